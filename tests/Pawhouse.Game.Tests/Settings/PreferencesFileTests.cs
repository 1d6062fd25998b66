using System.Text;

namespace Pawhouse.GameTests.Settings;

/// <summary>The preferences file: what comes back after a write, and what a damaged or hostile file gives.</summary>
public sealed class PreferencesFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-prefs-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private PreferencesFile file => new(dir);

    private static void AssertDefaults(Preferences p)
    {
        var d = new Preferences();
        Assert.Equal((d.musicVolume, d.sfxVolume, d.language, d.fullscreen, d.uiScale), (p.musicVolume, p.sfxVolume, p.language, p.fullscreen, p.uiScale));
    }

    [Fact]
    public void what_was_written_is_read_back_and_no_temporary_file_is_left()
    {
        Assert.True(file.write(new Preferences { musicVolume = 0.25f, sfxVolume = 0f, language = "de", fullscreen = true, uiScale = 150 }));
        var p = file.read();
        Assert.Equal((0.25f, 0f, "de", true, 150), (p.musicVolume, p.sfxVolume, p.language, p.fullscreen, p.uiScale));
        Assert.Equal(new[] { PreferencesFile.fileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    public static TheoryData<string, byte[]> damaged => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"musicVolume\": 0.3, \"langu") },
        { "not json", new byte[] { 0x00, 0xff, 0x13, 0x37, 0x7f } },
        { "wrong types", Encoding.UTF8.GetBytes("{\"musicVolume\": \"loud\", \"uiScale\": [1,2]}") },
        { "a list", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "huge", Encoding.UTF8.GetBytes("{\"language\": \"" + new string('a', 100_000) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(damaged))]
    public void a_damaged_file_gives_the_defaults(string what, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(dir, PreferencesFile.fileName), bytes);
        AssertDefaults(file.read());
        Assert.True(file.write(new Preferences { language = "pt" }), what);
        Assert.Equal("pt", file.read().language);
    }

    [Theory]
    // written values → what is read: out of range, not a number, not one of the five languages
    [InlineData("{\"musicVolume\": 7, \"sfxVolume\": -2}", 1f, 0f, null, 100)]
    [InlineData("{\"musicVolume\": \"NaN\", \"sfxVolume\": \"Infinity\"}", 0.8f, 1f, null, 100)]
    [InlineData("{\"uiScale\": 1000}", 0.8f, 1f, null, 200)]
    [InlineData("{\"uiScale\": -5}", 0.8f, 1f, null, 75)]
    [InlineData("{\"uiScale\": 140}", 0.8f, 1f, null, 150)]
    [InlineData("{\"language\": \"xx\"}", 0.8f, 1f, null, 100)]
    [InlineData("{\"language\": \"../../etc/passwd\"}", 0.8f, 1f, null, 100)]
    [InlineData("{\"language\": \"es\", \"unknown\": {\"deep\": [1]}}", 0.8f, 1f, "es", 100)]
    public void every_value_read_is_brought_into_its_range(string json, float music, float sfx, string? language, int scale)
    {
        File.WriteAllText(Path.Combine(dir, PreferencesFile.fileName), json);
        var p = file.read();
        Assert.Equal((music, sfx, language, scale), (p.musicVolume, p.sfxVolume, p.language, p.uiScale));
    }

    [Fact]
    public void a_link_is_never_followed_nor_written_through()
    {
        var elsewhere = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(elsewhere, "{\"language\": \"fr\", \"uiScale\": 200}");
        File.CreateSymbolicLink(Path.Combine(dir, PreferencesFile.fileName), elsewhere);

        AssertDefaults(file.read());
        Assert.True(file.write(new Preferences { language = "de" }));
        Assert.Equal("{\"language\": \"fr\", \"uiScale\": 200}", File.ReadAllText(elsewhere));
        Assert.Null(new FileInfo(Path.Combine(dir, PreferencesFile.fileName)).LinkTarget);
        Assert.Equal("de", file.read().language);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(0.00001f, -80f)]
    public void a_volume_is_a_gain_in_decibels(float volume, float db) => Assert.Equal(db, Preferences.toDecibels(volume), 3);
}
