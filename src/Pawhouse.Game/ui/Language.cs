using System.Text;
using System.Xml;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Player-facing text by key, from the XML table of the device's language ("Languages/Language-xx").
/// A key without a translation shows as itself. The language is read on every lookup, so a change of the
/// device language, of the "language" setting or of the player's chosen language (which override it) takes effect at the next lookup.
/// </summary>
public static class Language
{
    /// <summary>Loaded tables by language code, per runtime (each may read another content folder).</summary>
    private static readonly PerRuntime<Dictionary<string, Dictionary<string, string>>> loaded = new(static () => new());

    private static Dictionary<string, Dictionary<string, string>> tables => loaded.Value;

    /// <summary>The engine setting that, when set, overrides the device language.</summary>
    public const string settingKey = "language";

    public static string get(string key)
    {
        var code = getLanguageAlias(currentLanguage());
        Dictionary<string, string>? table;
        var all = tables;
        lock (all)
        {
            if (!all.TryGetValue(code, out table))
            {
                table = new Dictionary<string, string>(StringComparer.Ordinal);
                all[code] = table;
                load(code, table);
            }
        }
        return table.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>French, German, Portuguese and Spanish have their own tables; every other language uses English.</summary>
    public static string getLanguageAlias(string language)
    {
        var l = (language ?? "").Trim().ToLowerInvariant();
        if (l.Length > 2 && (l[2] == '-' || l[2] == '_')) l = l[..2];
        return l switch
        {
            "fr" or "french" or "français" => "fr",
            "de" or "german" or "deutsch" => "de",
            "pt" or "portuguese" or "português" => "pt",
            "es" or "spanish" or "español" => "es",
            _ => "en",
        };
    }

    /// <summary>
    /// The language in force: the player's choice in the preferences when made, else the "language" setting
    /// when set, else the device's.
    /// </summary>
    public static string currentLanguage()
    {
        var runtime = Runtime.Current;
        if (runtime == null) return "en";
        if (PlayerPreferences.of(runtime)?.language is { } chosen) return chosen;
        var over = runtime.Platform.Settings.GetString(settingKey);
        return string.IsNullOrWhiteSpace(over) ? runtime.Platform.DeviceLanguage : over;
    }

    /// <summary>Forgets the loaded tables (tests, and the content lint).</summary>
    public static void clearCache()
    {
        var all = tables;
        lock (all) all.Clear();
    }

    private static void load(string code, Dictionary<string, string> table)
    {
        var runtime = Runtime.Current;
        var path = "Languages/Language-" + code;
        var text = runtime?.Resources.LoadText(path);
        if (text == null)
        {
            runtime?.Log.Info("Language file not found: " + path);
            return;
        }
        parse(text, table, runtime?.Log);
    }

    /// <summary>
    /// Fills <paramref name="table"/> from a language document: every child element of the root is one entry,
    /// its first attribute's value the key and its text content (text and CDATA as written, child tags dropped, no
    /// HTML decoding) the translation; a later key replaces an earlier
    /// one. A document that breaks off keeps the entries read before the fault.
    /// </summary>
    public static void parse(string xml, Dictionary<string, string> table, ILog? log = null)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
            });
            reader.MoveToContent();
            if (reader.IsEmptyElement) return;
            var depth = reader.Depth;
            reader.Read();
            while (!reader.EOF && reader.Depth > depth)
            {
                if (reader.NodeType == XmlNodeType.Element && reader.Depth == depth + 1)
                {
                    string? key = null;
                    if (reader.MoveToFirstAttribute())
                    {
                        key = reader.Value;
                        reader.MoveToElement();
                    }
                    // Read the entry through a subtree: reading past its end tag would parse the next
                    // entry first, and a fault there would lose this one.
                    var value = new StringBuilder();
                    using (var entry = reader.ReadSubtree())
                    {
                        // the entry's text content: its text and CDATA, child tags dropped, as the reader
                        // decodes it (XML's own entities only)
                        while (entry.Read())
                            if (entry.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
                                value.Append(entry.Value);
                    }
                    if (key != null) table[key] = value.ToString();
                    reader.Read();
                    continue;
                }
                reader.Read();
            }
        }
        catch (XmlException e)
        {
            log?.Error("Language file is damaged: " + e.Message);
        }
    }
}
