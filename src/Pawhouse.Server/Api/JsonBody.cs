using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pawhouse.Server.Api;

/// <summary>Reads request bodies: bounded depth, and a name given twice in one object is malformed rather
/// than silently one of the two.</summary>
public static class JsonBody
{
    public static readonly JsonDocumentOptions Options = new() { MaxDepth = 32, AllowDuplicateProperties = false };

    public static Task<JsonNode?> ReadAsync(HttpContext http) =>
        JsonNode.ParseAsync(http.Request.Body, documentOptions: Options, cancellationToken: http.RequestAborted);
}
