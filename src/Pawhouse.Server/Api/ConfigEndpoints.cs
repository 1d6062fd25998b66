using Microsoft.Extensions.Options;
using Pawhouse.Server.Config;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Api;

/// <summary>The remote configuration document, as the operator last stored it: a JSON object of key to value
/// ("item_Bowl", "upgrade_room", "test_devices" and their "_test" variants). Served with a cache age and an ETag
/// so clients ask again only when their copy is old, and get 304 when it has not changed.</summary>
public static class ConfigEndpoints
{
    public static void Map(WebApplication app) => app.MapGet("/v1/config", Get);

    private static async Task Get(HttpContext http, IStore store, StoreStartup startup, IOptions<ServerOptions> options)
    {
        await startup.RecordsAsync(http.RequestAborted);
        var (doc, version) = await store.GetConfigAsync(http.RequestAborted);
        var etag = $"\"{version}\"";
        http.Response.Headers.ETag = etag;
        http.Response.Headers.CacheControl = $"public, max-age={options.Value.RemoteConfigMaxAgeSeconds}";
        if (http.Request.Headers.IfNoneMatch.ToString() == etag)
        {
            http.Response.StatusCode = 304;
            return;
        }
        http.Response.ContentType = "application/json";
        await http.Response.WriteAsync(doc, http.RequestAborted);
    }
}
