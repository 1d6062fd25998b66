/*
 * Checks and builds player records as JSON objects, without storing them. Apply takes a set of
 * children and ApplyField a single one; both pass each new value through CheckField and work on a
 * copy, so a refusal leaves the current record untouched. Finish then requires a name and derives
 * "low_name" from it. View and WritePublic are the reading side and limit what is shown to the
 * public children.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Records;

/// <summary>What a player record under "Users" may hold, and what others may see of it. "low_name" is always
/// the lower-cased "name" (the server keeps it so, whatever the client sends); "device" is kept only as a keyed
/// hash.</summary>
public sealed partial class PlayerRecords(byte[] deviceKey)
{
    public const string Node = "Users";

    /// <summary>
    /// Decides what other players see, and the order in which View and WritePublic emit it. A child
    /// added only to Fields stays visible to the owner alone.
    /// </summary>
    private static readonly string[] PublicFields = ["name", "low_name", "data_src", "level"];
    private static readonly HashSet<string> Fields = ["name", "low_name", "data_src", "device", "level"];

    public static bool IsValidName(string name) => NamePattern().IsMatch(name);

    /// <summary>
    /// Keeps the first 32 of the 64 hex digits, so a result is 34 characters with its prefix. The
    /// same device gives the same hash only while deviceKey stays the same.
    /// </summary>
    public string HashDevice(string device) =>
        "h:" + Convert.ToHexStringLower(HMACSHA256.HashData(deviceKey, Encoding.UTF8.GetBytes(device)))[..32];

    /// <summary>The value stored for one child, or a <see cref="RecordRejected"/> when it may not be stored.</summary>
    public JsonNode CheckField(string field, JsonNode? value)
    {
        // Unknown names stop here, which is why the default case below can only be "level".
        if (!Fields.Contains(field)) throw new RecordRejected(400, $"unknown child \"{field}\"");
        switch (field)
        {
            case "name":
            case "low_name":
                var name = StringOf(value, field);
                if (!IsValidName(name)) throw new RecordRejected(400, "a nickname has 4 to 11 letters, digits or underscores");
                // A new node is returned rather than the one passed in, because a JsonNode can
                // have only one parent.
                return JsonValue.Create(name);
            case "data_src":
                var folder = StringOf(value, field);
                if (!Keys.IsValid(folder)) throw new RecordRejected(400, "data_src must be a key");
                return JsonValue.Create(folder);
            case "device":
                var device = StringOf(value, field);
                if (device.Length > 256) throw new RecordRejected(400, "device is too long");
                return JsonValue.Create(HashDevice(device));
            default:
                // Negative levels pass; 1.5 or "7" in quotes does not.
                if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var level))
                    return JsonValue.Create(level);
                throw new RecordRejected(400, "level must be a 64-bit integer");
        }
    }

    /// <summary>Applies the children of <paramref name="changes"/> to <paramref name="current"/> (replacing it
    /// when <paramref name="replace"/>) and checks the result.</summary>
    public JsonObject Apply(JsonObject? current, JsonObject changes, bool replace)
    {
        // Without a current record, or when replacing, the changes must bring a name themselves or
        // Finish refuses them.
        var doc = replace || current is null ? new JsonObject() : (JsonObject)current.DeepClone();
        string? lowSent = null;
        foreach (var (field, value) in changes)
        {
            var stored = CheckField(field, value);
            // Held back because "low_name" may come before "name" in the changes, and can only be
            // compared once the final name is known.
            if (field == "low_name") lowSent = stored.GetValue<string>();
            else doc[field] = stored;
        }
        return Finish(doc, lowSent);
    }

    /// <summary>Sets or removes one child.</summary>
    public JsonObject ApplyField(JsonObject? current, string field, JsonNode? value)
    {
        // A first write must be the name; setting "level" on a missing record gives 404.
        if (current is null && field != "name") throw new RecordRejected(404, "no such record; a record starts with its name");
        var doc = current is null ? new JsonObject() : (JsonObject)current.DeepClone();
        // Null means removal here, whereas in Apply a null child is refused by CheckField.
        if (value is null)
        {
            if (field is "name" or "low_name") throw new RecordRejected(400, "the name of a record cannot be removed");
            if (!Fields.Contains(field)) throw new RecordRejected(400, $"unknown child \"{field}\"");
            doc.Remove(field);
            // Finish is not needed, as neither name child can have changed; removing a child that
            // is absent changes nothing.
            return doc;
        }
        var stored = CheckField(field, value);
        if (field == "low_name") return Finish(doc, stored.GetValue<string>());
        doc[field] = stored;
        return Finish(doc, null);
    }

    /// <summary>
    /// Completes doc in place. With the name "Rex_1", a sent "rex_1" or none at all is accepted and
    /// "Rex_1" is refused, since the comparison is exact.
    /// </summary>
    private static JsonObject Finish(JsonObject doc, string? lowSent)
    {
        if (doc["name"] is not JsonValue nameValue) throw new RecordRejected(400, "a record needs a name");
        var low = nameValue.GetValue<string>().ToLowerInvariant();
        if (lowSent is not null && lowSent != low) throw new RecordRejected(400, "low_name must be the name in lower case");
        doc["low_name"] = low;
        return doc;
    }

    /// <summary>The record as <paramref name="viewer"/> may see it: others get only the public children.</summary>
    public static JsonObject View(StoredRecord record, string? viewer)
    {
        // The owner gets the record's own document, not a copy, so changing the result changes the
        // record. A null viewer gets the public view.
        if (viewer is not null && viewer == record.Owner) return record.Doc;
        var view = new JsonObject();
        foreach (var f in PublicFields)
            if (record.Doc[f] is { } v) view[f] = v.DeepClone();
        return view;
    }

    /// <summary>Writes the public children of a stored document straight from its text.</summary>
    public static void WritePublic(System.Text.Json.Utf8JsonWriter w, string json, bool nameOnly = false)
    {
        // Takes no viewer, so even the owner's "device" is left out. Absent children are skipped
        // rather than written as null, and nameOnly narrows the output to the two name children.
        using var d = JsonDocument.Parse(json);
        w.WriteStartObject();
        foreach (var f in PublicFields)
        {
            if (nameOnly && f is not ("name" or "low_name")) continue;
            if (!d.RootElement.TryGetProperty(f, out var v)) continue;
            w.WritePropertyName(f);
            v.WriteTo(w);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// A missing value and a JSON null both arrive as null and are refused like a value of another
    /// type.
    /// </summary>
    private static string StringOf(JsonNode? value, string field) =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>()
            : throw new RecordRejected(400, $"{field} must be a string");

    [GeneratedRegex("^[A-Za-z0-9_]{4,11}$")]
    private static partial Regex NamePattern();
}
