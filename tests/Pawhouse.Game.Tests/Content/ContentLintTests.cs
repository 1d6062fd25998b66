/*
 * Runs the shipped content through the game's own loading code and cross-checks its texts. Scene
 * and template lists are read from disk when the theories are set up, so a new file is covered
 * without editing the tests. The building tests start a SceneRunner through run and then look for
 * faults in its log, while the language tests read the XML directly and need no runner.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Content;

// named relative to this namespace: spelled out, "Pawhouse.Game" would clash with the game class
using Core;

/// <summary>
/// Every scene file and template of the content folder builds, the game scene plays without errors, and the
/// five language files parse, agree on their keys and hold every key the content names.
/// </summary>
public class ContentLintTests : IDisposable
{
    private static readonly string root = ContentPaths.FindContentRoot();
    private static readonly string[] languages = { "en", "fr", "de", "pt", "es" };

    /// <summary>Fields of scene and template components whose value is a localisation key.</summary>
    private static readonly HashSet<string> keyFields = new(StringComparer.Ordinal) { "showName", "desc", "key", "showText" };

    /// <summary>
    /// Kept in a field so that Dispose can release it after the test; run overwrites it, so a test
    /// should call run only once.
    /// </summary>
    private SceneRunner? runner;

        public void Dispose()
    {
        runner?.Dispose();
    }

    private SceneRunner run() => runner = new SceneRunner(root, assemblies: new[] { GameRef.type.Assembly });

    /// <summary>
    /// Turns a file into the path by which the engine loads it: relative to the root, without
    /// extension and with forward slashes, so Scenes/Game.json becomes Scenes/Game.
    /// </summary>
    private static string resourcePath(string file) =>
        Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');

    public static TheoryData<string> scenes()
    {
        var data = new TheoryData<string>();
        // Sorted because GetFiles promises no order, which keeps the list of cases stable between
        // machines.
        foreach (var f in Directory.GetFiles(Path.Combine(root, "Scenes"), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    private static IEnumerable<string> templateFiles() =>
        Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Where(f => !resourcePath(f).StartsWith("Scenes/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);

    public static TheoryData<string> templates()
    {
        var data = new TheoryData<string>();
        foreach (var f in templateFiles()) data.Add(resourcePath(f));
        return data;
    }

    /// <summary>
    /// Logged faults: a callback that threw, or a resource that is not there. (Other error lines are the
    /// game's own reports, such as the backend being unavailable on the desktop.)
    /// </summary>
    private static List<string> errors(SceneRunner r) => r.Log.Recent
        .Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal) && (l.Contains("Exception") || l.Contains("not found")))
        .ToList();

    [Theory]
    [MemberData(nameof(scenes))]
    public void every_scene_file_builds_without_errors(string scene)
    {
        var r = run();
        r.Load(scene);
        Assert.Empty(errors(r));
    }

    [Theory]
    [MemberData(nameof(templates))]
    public void every_template_builds_without_errors(string path)
    {
        var r = run();
        var go = r.Runtime.Instantiate(path);
        Assert.False(go.IsDestroyed);
        Assert.Empty(errors(r));
    }

    [Fact]
    public void the_game_scene_plays_its_first_seconds_without_errors()
    {
        var r = run();
        r.Load("Game");
        // Building a scene does not exercise later frames, so faults that only arise while it
        // plays are caught here.
        r.RunFor(3);
        Assert.Empty(errors(r));
    }

    /// <summary>
    /// Reads one language into a table of key to text. Malformed or blank entries fail at once, but
    /// repeated keys are only added to the caller's list, and the first text is kept.
    /// </summary>
    private static Dictionary<string, string> read(string code, List<string> duplicates)
    {
        var file = Path.Combine(root, "Languages", "Language-" + code + ".xml");
        // Without a resolver the parser fetches no external resources.
        var doc = new XmlDocument { XmlResolver = null };
        doc.Load(file);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (XmlNode node in doc.DocumentElement!.ChildNodes)
        {
            if (node is XmlComment) continue;
            Assert.True(node is XmlElement { Attributes.Count: > 0 }, $"{file}: '{node.OuterXml}' is not an entry with a key");
            // The key is the value of the first attribute, whatever that attribute is called, so
            // attribute order matters in these files.
            var key = node.Attributes![0].Value;
            if (!table.TryAdd(key, node.InnerText)) duplicates.Add(code + ": " + key);
            Assert.False(string.IsNullOrWhiteSpace(node.InnerText), $"{file}: '{key}' has no text");
        }
        return table;
    }

    [Fact]
    public void the_five_language_files_parse_and_hold_the_same_keys_once_each()
    {
        var duplicates = new List<string>();
        // ToDictionary reads all the files here and now, so the duplicates list is complete before
        // it is checked.
        var tables = languages.ToDictionary(c => c, c => read(c, duplicates));
        Assert.Empty(duplicates);
        var english = tables["en"].Keys.ToHashSet();
        Assert.NotEmpty(english);
        // Comparing each language with English in both directions is enough to prove that they all
        // agree with one another.
        foreach (var code in languages.Skip(1))
        {
            Assert.Empty(english.Except(tables[code].Keys).Select(k => code + " lacks " + k));
            Assert.Empty(tables[code].Keys.Except(english).Select(k => code + " has " + k + ", English does not"));
        }
    }

    [Fact]
    public void the_game_reads_the_language_files_as_written()
    {
        foreach (var code in languages)
        {
            var table = new Dictionary<string, string>();
            Language.parse(File.ReadAllText(Path.Combine(root, "Languages", "Language-" + code + ".xml")), table);
            // Compares the game's parser with the XML reader by content, not by order, so a
            // difference in keys or in how text is decoded shows up. The list of duplicates is
            // discarded, as the test above reports them.
            Assert.Equal(read(code, new List<string>()), table);
        }
    }

    [Fact]
    public void every_localisation_key_the_content_names_has_an_english_text()
    {
        var english = read("en", new List<string>());
        // A set, so a key named several times in one file is reported once.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        // JsonNode.Parse rejects comments and trailing commas by default, and content files may
        // hold both.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories))
            collect(JsonNode.Parse(File.ReadAllText(file), documentOptions: options), resourcePath(file));
        Assert.Empty(missing);

        // Walks the tree depth first and carries the file's path along for the message. Null and
        // plain values match no case, which ends the recursion.
        void collect(JsonNode? node, string where)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach (var (name, value) in o)
                    {
                        // Only a non-empty string directly under a key field is looked up; an
                        // empty one counts as no key.
                        if (keyFields.Contains(name) && value is JsonValue v && v.TryGetValue<string>(out var key)
                            && key.Length > 0 && !english.ContainsKey(key))
                            missing.Add($"{key} ({where})");
                        // Runs for every value, matched or not, since objects and arrays may hold
                        // further key fields.
                        collect(value, where);
                    }
                    break;
                case JsonArray a:
                    foreach (var item in a) collect(item, where);
                    break;
            }
        }
    }
}
