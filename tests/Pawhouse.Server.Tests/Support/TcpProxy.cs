/*
 * Forwards bytes between clients on a loopback port and one fixed target. The constructor calls
 * Restore, which starts an accept loop; the loop opens one outbound connection per client and runs
 * a Pump in each direction. Cut cancels the loop and closes the connections recorded in the shared
 * list, and Restore may then be called again.
 */
using System.Net;
using System.Net.Sockets;

namespace Pawhouse.Server.Tests.Support;

/// <summary>A loopback TCP forwarder in front of the database, so a test can make the database unreachable
/// (every connection dropped, new ones refused) and bring it back on the same port.</summary>
public sealed class TcpProxy : IAsyncDisposable
{
    private readonly IPEndPoint target;
    /// <summary>
    /// Guards the list of open clients, which the accept loop extends while Cut empties it.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<TcpClient> open = [];
    private TcpListener? listener;
    private CancellationTokenSource cts = new();

    public TcpProxy(string host, int port)
    {
        target = new IPEndPoint(IPAddress.Parse(host), port);
        // Chosen once, so a connection string naming this port stays valid through Cut and
        // Restore.
        Port = ServerProcess.FreePort();
        Restore();
    }

    public int Port { get; }

    public void Restore()
    {
        // A cancelled source cannot be reset, so each Restore needs a new one.
        cts = new CancellationTokenSource();
        listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Start();
        _ = AcceptLoop(listener, cts.Token);
    }

    public void Cut()
    {
        cts.Cancel();
        listener?.Stop();
        lock (gate)
        {
            foreach (var c in open) c.Dispose();
            open.Clear();
        }
    }

    private async Task AcceptLoop(TcpListener l, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            TcpClient inbound;
            // Cancelling or stopping the listener in Cut surfaces here as an exception and ends
            // the loop.
            try { inbound = await l.AcceptTcpClientAsync(ct); }
            catch (Exception) { return; }
            var outbound = new TcpClient();
            // An unreachable target costs only this client its connection; the loop goes on
            // accepting.
            try { await outbound.ConnectAsync(target, ct); }
            catch (Exception) { inbound.Dispose(); outbound.Dispose(); continue; }
            lock (gate) { open.Add(inbound); open.Add(outbound); }
            _ = Pump(inbound, outbound, ct);
            _ = Pump(outbound, inbound, ct);
        }
    }

    private static async Task Pump(TcpClient from, TcpClient to, CancellationToken ct)
    {
        try { await from.GetStream().CopyToAsync(to.GetStream(), ct); }
        catch (Exception) { }
        // Closing both ends when one direction finishes also ends the opposite Pump.
        from.Dispose();
        to.Dispose();
    }

    public ValueTask DisposeAsync()
    {
        Cut();
        return ValueTask.CompletedTask;
    }
}
