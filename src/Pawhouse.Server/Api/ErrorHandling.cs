/*
 * Wraps the rest of the request pipeline: InvokeAsync calls the next step inside a try, and Status
 * maps what escapes to a status code and message. While the response has not started, that pair
 * becomes the reply. Status gives null once the client has gone, which leaves the cancellation to
 * the second, silent catch. After a response has started, other exceptions pass on to the caller.
 */
using System.Data.Common;
using System.Text.Json;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Api;

/// <summary>Turns refusals into JSON errors with their status, a database that does not answer into 503, and
/// anything else into 500 without details. Also writes one structured log line per request: method, path without
/// the query, status, time and account id (never a token).</summary>
public sealed class ErrorHandling(RequestDelegate next, ILogger<ErrorHandling> log, TimeProvider clock)
{
    public async Task InvokeAsync(HttpContext http)
    {
        var start = clock.GetTimestamp();
        try
        {
            // Thrown inside the try, so this refusal gets the same JSON reply and log line as one
            // from an endpoint.
            if (Caller.HasTokenInUrl(http.Request))
                throw new ApiError(400, "tokens are accepted only in the Authorization header");
            await next(http);
        }
        catch (Exception e) when (!http.Response.HasStarted && Status(e, http) is var (status, message))
        {
            if (status >= 500 && status != 503) log.LogError(e, "Request failed");
            // Drops what an endpoint had set before it failed, such as the Content-Length of a
            // body that was not sent.
            http.Response.Clear();
            http.Response.StatusCode = status;
            await http.Response.WriteAsJsonAsync(new { error = message });
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
        }
        finally
        {
            // Runs after the catch blocks, so the status logged is the one they set.
            http.Items.TryGetValue(Caller.Item, out var who);
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("{Method} {Path} {Status} {Ms} {Account}", http.Request.Method, http.Request.Path.Value,
                http.Response.StatusCode, Math.Round(clock.GetElapsedTime(start).TotalMilliseconds, 2), (who as Account)?.Id);
        }
    }

    /// <summary>
    /// Arms are tried in order: a cancellation while the client is still connected misses the first
    /// arm and ends as 500.
    /// </summary>
    private static (int, string)? Status(Exception e, HttpContext http) => e switch
    {
        OperationCanceledException when http.RequestAborted.IsCancellationRequested => null,
        ApiError a => (a.Status, a.Message),
        RecordRejected r => (r.Status, r.Message),
        BadHttpRequestException b => (b.StatusCode, b.StatusCode == 413 ? "request too large" : "bad request"),
        JsonException => (400, "malformed JSON"),
        DbException or TimeoutException or DatabaseUnavailable or InvalidOperationException { InnerException: DbException } =>
            (503, "database unavailable"),
        _ => (500, "internal error"),
    };
}

public sealed class DatabaseUnavailable(string message) : Exception(message);
