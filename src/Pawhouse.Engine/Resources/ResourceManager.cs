/*
 * Maps resource paths to files under the content root and keeps the results in one dictionary per
 * kind. The Register methods write to the same dictionaries that the loaders read, so a registered
 * resource wins over a file of the same path and replaces a cached one. Keys are normalised paths.
 * A missing template or scene throws ContentException, while a missing sprite, text or object
 * gives null. Scene descriptions are not cached: each call reads the file again.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using StbImageSharp;

namespace Pawhouse.Engine;

/// <summary>
/// Loads content by resource path (no extension, '/' separated, relative to the content folder) and caches
/// it: templates (.json), sprites (.png), texts (.xml, .txt, .json) and scene descriptions (Scenes/*.json).
/// Code and tests may register resources of their own under a path.
/// </summary>
public sealed class ResourceManager
{
    private readonly ILog log;
    private readonly ConcurrentDictionary<string, Template> templates = new();
    /// <summary>
    /// A null value records a path that was looked up without success, so the disk is not searched
    /// again; RegisterSprite can still replace it.
    /// </summary>
    private readonly ConcurrentDictionary<string, Sprite?> sprites = new();
    private readonly ConcurrentDictionary<string, string?> texts = new();
    private readonly ConcurrentDictionary<string, object> custom = new();

    public ResourceManager(string contentRoot, ILog log)
    {
        // Made absolute once, so a later change of the current directory does not move the content
        // root.
        ContentRoot = Path.GetFullPath(contentRoot);
        this.log = log;
    }

    public string ContentRoot { get; }

    /// <summary>
    /// The leading slash must go, because Path.Combine would otherwise take the path as rooted and
    /// drop ContentRoot.
    /// </summary>
    public string FullPath(string path, string extension) =>
        Path.Combine(ContentRoot, path.Replace('\\', '/').TrimStart('/') + extension);

    // ---- templates ----

    public void Register(string path, Template template) => templates[Normalise(path)] = template;

    public bool HasTemplate(string path)
    {
        path = Normalise(path);
        return templates.ContainsKey(path) || File.Exists(FullPath(path, ".json"));
    }

    public Template LoadTemplate(string path)
    {
        path = Normalise(path);
        return templates.GetOrAdd(path, p =>
        {
            var file = FullPath(p, ".json");
            if (!File.Exists(file)) throw new ContentException($"Template not found: {p}");
            // Only the file's existence is checked here. The JSON is parsed when Root is first
            // read, so a malformed file fails then and not at this call.
            return new Template(p, () => ReadJson(file));
        });
    }

    public Template? TryLoadTemplate(string path) => HasTemplate(path) ? LoadTemplate(path) : null;

    /// <summary>Every template directly in <paramref name="folder"/>, ordered by path.</summary>
    public List<Template> LoadAllTemplates(string folder)
    {
        folder = Normalise(folder);
        var result = new SortedDictionary<string, Template>(StringComparer.Ordinal);
        var dir = Path.Combine(ContentRoot, folder);
        if (Directory.Exists(dir))
            foreach (var file in Directory.GetFiles(dir, "*.json"))
            {
                var p = folder + "/" + Path.GetFileNameWithoutExtension(file);
                // Goes through the cache, so a template registered under the same path is returned
                // instead of the file.
                result[p] = LoadTemplate(p);
            }
        // Adds registered templates that have no file. Only direct members count: for "Items",
        // "Items/Bowl" matches and "Items/Old/Bowl" does not.
        foreach (var kv in templates)
            if (Path.GetDirectoryName(kv.Key)?.Replace('\\', '/') == folder) result[kv.Key] = kv.Value;
        return result.Values.ToList();
    }

    public JsonObject LoadSceneDescription(string name)
    {
        var file = FullPath("Scenes/" + name, ".json");
        if (!File.Exists(file)) throw new ContentException($"Scene not found: {name}");
        return ReadJson(file);
    }

    private static JsonObject ReadJson(string file)
    {
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            return node as JsonObject ?? throw new ContentException($"{file}: the top level must be an object");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: {e.Message}", e);
        }
    }

    // ---- sprites ----

    public void RegisterSprite(string path, Sprite sprite) => sprites[Normalise(path)] = sprite;

    /// <summary>The sprite at <paramref name="path"/>, or null (logged once) when there is none.</summary>
    public Sprite? LoadSprite(string path)
    {
        // Tries the path as given first, which spares normalising it when it is already in key
        // form; a miss just falls through.
        if (sprites.TryGetValue(path, out var cached)) return cached;
        var key = Normalise(path);
        return sprites.GetOrAdd(key, p =>
        {
            var file = FullPath(p, ".png");
            if (!File.Exists(file))
            {
                log.Error($"Sprite not found: {p}");
                return null;
            }
            return DecodePng(p, File.ReadAllBytes(file));
        });
    }

    public bool HasSprite(string path) => sprites.ContainsKey(Normalise(path)) || File.Exists(FullPath(Normalise(path), ".png"));

    /// <summary>Sprite paths directly in <paramref name="folder"/>, sorted by name.</summary>
    public List<string> ListSprites(string folder)
    {
        // Looks at the disk alone, so sprites added with RegisterSprite are not listed.
        folder = Normalise(folder);
        var dir = Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(dir)) return new List<string>();
        return Directory.GetFiles(dir, "*.png").Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f))
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
    }

    public static Sprite DecodePng(string path, byte[] bytes)
    {
        // Four channels are requested whatever the PNG holds; the loop's step of 4 and the length
        // check in Sprite rely on it.
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        var px = image.Data;
        // Premultiply so that scaled and blended edges show no halo.
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            // Adding 127 rounds to the nearest value: colour 100 at alpha 129 gives (12900 + 127)
            // / 255 = 51, where plain division gives 50.
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
        return new Sprite(path, image.Width, image.Height, px);
    }

    // ---- texts ----

    public void RegisterText(string path, string text) => texts[Normalise(path)] = text;

    /// <summary>The text resource at <paramref name="path"/> (.xml, .txt or .json), or null.</summary>
    public string? LoadText(string path)
    {
        return texts.GetOrAdd(Normalise(path), p =>
        {
            // The order decides which file wins when several share a name. Finding none caches
            // null, so a file added later is not noticed.
            foreach (var ext in new[] { ".xml", ".txt", ".json" })
            {
                var file = FullPath(p, ext);
                if (File.Exists(file)) return File.ReadAllText(file);
            }
            return null;
        });
    }

    // ---- anything else the game keeps by path (sounds, generated clips) ----

    public void RegisterObject(string path, object value) => custom[Normalise(path)] = value;

    /// <summary>
    /// Gives null both for an unknown path and for an object that is not a T.
    /// </summary>
    public T? LoadObject<T>(string path) where T : class => custom.TryGetValue(Normalise(path), out var v) ? v as T : null;

    /// <summary>
    /// Brings different spellings to one key: "\Items\Bowl/" becomes "Items/Bowl". Letter case is
    /// kept.
    /// </summary>
    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
