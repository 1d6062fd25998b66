/*
 * Checks how Language chooses a table, reads its XML and falls back to the key. Each test gets its
 * own content folder with an English and a French file, and a device set to Italian, which has no
 * table and therefore reads English. Tests switch language through the stored setting. There is no
 * German file, which the missing-file test relies on.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.UI;

public class LanguageTests : IDisposable
{
    private readonly SceneRunner runner;

    public LanguageTests()
    {
        var content = Path.Combine(Path.GetTempPath(), "pawhouse-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Languages"));
        // Both spellings of an entry, text with key and t with k, must be read.
        File.WriteAllText(Path.Combine(content, "Languages", "Language-en.xml"),
            """<?xml version="1.0"?><language><text key="quit">Quit the game?</text><t k="dup">first</t><t k="dup">second</t></language>""");
        // The text breaks off inside an attribute, so reading fails there, after two complete
        // entries.
        File.WriteAllText(Path.Combine(content, "Languages", "Language-fr.xml"),
            """<language><text key="quit">Quitter le jeu ?</text><text key="broken">ok</text><text key=""");
        runner = new SceneRunner(content, deviceLanguage: "it");
    }

    public void Dispose()
    {
        runner.Dispose();
    }

    /// <summary>
    /// A region after "-" or "_" is dropped, so "pt_BR" gives "pt". Other languages and an empty
    /// code give "en".
    /// </summary>
    [Theory]
    [InlineData("fr", "fr")]
    [InlineData("fr-CA", "fr")]
    [InlineData("de", "de")]
    [InlineData("pt_BR", "pt")]
    [InlineData("es", "es")]
    [InlineData("it", "en")]
    [InlineData("", "en")]
    public void device_languages_map_to_the_five_tables(string device, string code)
    {
        Assert.Equal(code, Language.getLanguageAlias(device));
    }

    [Fact]
    public void an_italian_device_reads_english_and_missing_keys_show_as_themselves()
    {
        Assert.Equal("Quit the game?", Language.get("quit"));
        Assert.Equal("no_such_key", Language.get("no_such_key"));
    }

    /// <summary>
    /// Entities are decoded once: "&amp;amp;amp;" becomes "&amp;amp;" and not "&amp;". Inner
    /// elements lose their tags but keep their words, while tags inside CDATA stay as text.
    /// </summary>
    [Theory]
    [InlineData("<t k='a'><![CDATA[50% <off>]]></t>", "50% <off>")]
    [InlineData("<t k='a'>Save <![CDATA[<b>]]>now</t>", "Save <b>now")]
    [InlineData("<t k='a'>Tom &amp; Jerry</t>", "Tom & Jerry")]
    [InlineData("<t k='a'>&amp;amp; stays &amp;lt;</t>", "&amp; stays &lt;")]
    [InlineData("<t k='a'>no&amp;nbsp;html</t>", "no&nbsp;html")]
    [InlineData("<t k='a'>a <i>big</i> deal</t>", "a big deal")]
    [InlineData("<t k='a'>line&#10;two</t>", "line\ntwo")]
    public void an_entry_is_its_text_content_as_the_xml_reader_gives_it(string entry, string text)
    {
        // The second entry shows that reading goes on properly after the unusual content of the
        // first.
        var table = new Dictionary<string, string>();
        Language.parse("<language>" + entry + "<t k='b'>next</t></language>", table);
        Assert.Equal(text, table["a"]);
        Assert.Equal("next", table["b"]);
    }

    [Fact]
    public void a_later_entry_with_the_same_key_wins()
    {
        Assert.Equal("second", Language.get("dup"));
    }

    [Fact]
    public void the_language_setting_overrides_the_device_and_is_read_on_every_lookup()
    {
        Assert.Equal("Quit the game?", Language.get("quit"));
        runner.Platform.Settings.SetString(Language.settingKey, "fr");
        Assert.Equal("Quitter le jeu ?", Language.get("quit"));
        // the French file breaks off: entries before the fault are kept
        Assert.Equal("ok", Language.get("broken"));
        // Null removes the setting, so the device language decides again without any reload call.
        runner.Platform.Settings.SetString(Language.settingKey, null);
        Assert.Equal("Quit the game?", Language.get("quit"));
    }

    [Fact]
    public void a_missing_language_file_is_logged_and_keys_show_as_themselves()
    {
        // "de" is a supported code, so the lookup does not turn to the English table when its file
        // is missing; it gives the key "quit".
        runner.Platform.Settings.SetString(Language.settingKey, "de");
        Assert.Equal("quit", Language.get("quit"));
        Assert.Contains(runner.Log.Recent, l => l == "Language file not found: Languages/Language-de");
    }
}
