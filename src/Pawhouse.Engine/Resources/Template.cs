using System.Text.Json.Nodes;

namespace Pawhouse.Engine;

/// <summary>
/// Read-only data describing an object tree: name, transform, tag, layer, components with field values and
/// children. <see cref="Runtime.Instantiate(Template, Transform?)"/> builds a live object from it.
/// </summary>
public sealed class Template
{
    private readonly Func<JsonObject> load;
    private JsonObject? root;

    public Template(string path, JsonObject root)
    {
        Path = path;
        this.root = root;
        load = () => root;
    }

    internal Template(string path, Func<JsonObject> load)
    {
        Path = path;
        this.load = load;
    }

    /// <summary>The resource path the template was loaded from ("Items/Bowl"), or a name for code-made ones.</summary>
    public string Path { get; }

    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>The JSON description (loaded on first use, so templates may refer to each other).</summary>
    public JsonObject Root => root ??= load();

    /// <summary>The field values of the first component of the given type name, or null.</summary>
    public JsonObject? ComponentData(string typeName)
    {
        if (Root["components"] is not JsonArray comps) return null;
        foreach (var c in comps)
            if (c is JsonObject o && (string?)o["type"] == typeName) return o;
        return null;
    }

    public override string ToString() => Path;
}
