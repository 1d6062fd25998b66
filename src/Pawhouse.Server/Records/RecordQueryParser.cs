/*
 * Turns the query string of a node read into the RecordQuery that the store runs. Parse reads the
 * text parameters through JsonString and the two limits through Limit, then checks which of them
 * may be combined and builds the record. Both helpers return null for an absent parameter, and a
 * broken rule becomes an ApiError with status 400. The code keeps no state and opens no database.
 */
using System.Text.Json;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Records;

/// <summary>Reads the query of a node read: orderBy ("low_name" or "$key"), equalTo, startAt, endAt,
/// limitToFirst, limitToLast. The values are JSON texts as the clients send them (orderBy="low_name",
/// endAt="abc\uf8ff"); anything else is refused with 400 rather than guessed at.</summary>
public static class RecordQueryParser
{
    public static RecordQuery Parse(string node, IQueryCollection query, int maxResults)
    {
        var orderBy = JsonString(query, "orderBy") ?? throw new ApiError(400, "a node is read with orderBy");
        bool byKey = orderBy switch
        {
            "low_name" => false,
            "$key" => true,
            _ => throw new ApiError(400, "orderBy must be \"low_name\" or \"$key\""),
        };
        var first = Limit(query, "limitToFirst", maxResults);
        var last = Limit(query, "limitToLast", maxResults);
        if (first is not null && last is not null) throw new ApiError(400, "use limitToFirst or limitToLast, not both");
        var equalTo = JsonString(query, "equalTo");
        var startAt = JsonString(query, "startAt");
        var endAt = JsonString(query, "endAt");
        if (equalTo is not null && (startAt is not null || endAt is not null))
            throw new ApiError(400, "equalTo cannot be combined with startAt or endAt");
        // With maxResults 100, limitToLast=20 gives Limit 20 with FromEnd true, and no limit at
        // all gives 100 from the start.
        return new RecordQuery(node, byKey, equalTo, startAt, endAt, first ?? last ?? maxResults, last is not null, IncludeHidden: false);
    }

    private static string? JsonString(IQueryCollection query, string name)
    {
        if (!query.TryGetValue(name, out var values)) return null;
        if (values.Count != 1) throw new ApiError(400, $"{name} given more than once");
        try
        {
            using var doc = JsonDocument.Parse(values[0]!);
            if (doc.RootElement.ValueKind != JsonValueKind.String) throw new ApiError(400, $"{name} must be a JSON string");
            return doc.RootElement.GetString();
        }
        catch (JsonException)
        {
            throw new ApiError(400, $"{name} must be a JSON string");
        }
    }

    private static int? Limit(IQueryCollection query, string name, int max)
    {
        if (!query.TryGetValue(name, out var values)) return null;
        // NumberStyles.None admits digits alone, so "+5", "-1" and " 5" are refused, as is a
        // number too large for int.
        if (values.Count != 1 || !int.TryParse(values[0], System.Globalization.NumberStyles.None, null, out var n) || n < 1)
            throw new ApiError(400, $"{name} must be a positive integer");
        // A limit above the maximum is lowered silently: 5000 with max 100 becomes 100.
        return Math.Min(n, max);
    }
}
