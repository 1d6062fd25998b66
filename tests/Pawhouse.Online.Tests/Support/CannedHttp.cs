/*
 * Accepts loopback connections on a port the system picks and sends one response per connection,
 * so a client can be fed a reply byte for byte as a test wrote it. The constructor starts
 * listening before it builds Address, because the port is known only then, and leaves the accept
 * loop running in the background until Dispose cancels it. Each connection gets its own task,
 * which reads to the end of the request headers, answers and closes the socket.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pawhouse.OnlineTests.Support;

/// <summary>
/// A loopback HTTP responder that answers the health check with 200 and every other request with the raw
/// bytes it was given (headers and body as written, so a body may end before its announced length).
/// </summary>
public sealed class CannedHttp : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly byte[] answer;
    private readonly CancellationTokenSource stop = new();

    public CannedHttp(byte[] answer)
    {
        this.answer = answer;
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = Task.Run(serve);
    }

    public Uri Address { get; }

    /// <summary>
    /// The caller's headers must each end in \r\n, because the Connection line follows them
    /// directly. No length is added: without one, the body ends where the connection closes.
    /// </summary>
    public static byte[] response(string headers, byte[] body) =>
        Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + headers + "Connection: close\r\n\r\n").Concat(body).ToArray();

    private async Task serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient tcp;
            try { tcp = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using (tcp)
                {
                    var stream = tcp.GetStream();
                    var request = new StringBuilder();
                    var buffer = new byte[4096];
                    // A read may stop anywhere in the headers, so the text gathered so far is
                    // searched for the blank line each time. A client that closes before it gets
                    // no answer.
                    while (!request.ToString().Contains("\r\n\r\n"))
                    {
                        var n = await stream.ReadAsync(buffer);
                        if (n == 0) return;
                        request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    var bytes = request.ToString().StartsWith("GET /health")
                        ? response("Content-Length: 2\r\n", "ok"u8.ToArray())
                        : answer;
                    await stream.WriteAsync(bytes);
                    await stream.FlushAsync();
                }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
