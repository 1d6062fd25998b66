using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

/// <summary>
/// Every sound the game asks for by name has a sound object under "Sounds/" whose clip comes from the sound
/// bank, and every sound object plays and then removes itself. The names are read from the game's code and
/// content, so a new <c>playSound("...")</c> without its sound fails here.
/// </summary>
public class SoundNamesTests
{
    // the names the game's design gives; the scan of the code below adds whatever the code plays besides
    private static readonly string[] designed =
    {
        "Buy", "Click", "Coins", "Energy", "Error", "Fill", "FleaAttack", "FleaDestroy", "Gems", "LevelUp",
        "PetDrag", "Place", "Remove", "Rotate", "Upgrade",
    };

    // a call that plays a sound: every text literal in its arguments is a sound name ("Buy" in
    // playSound(string.IsNullOrEmpty(sound) ? "Buy" : sound)); the wallet's buy takes its sound last
    private static readonly Regex playCall = new(@"\b(?:playSound|Sounds\.play\w*)\(([^;]*)\)\s*;", RegexOptions.Compiled);
    private static readonly Regex buyCall = new(@"\bbuy\((?:[^;()]*,)?\s*""(\w+)""\s*\)", RegexOptions.Compiled);
    // fields and constants holding a sound name: sound = "Fill", defaultSound = "Click"
    private static readonly Regex soundField = new(@"\b\w*[sS]ound\w*\s*=\s*""(\w+)""", RegexOptions.Compiled);
    private static readonly Regex literal = new(@"""(\w+)""", RegexOptions.Compiled);
    // "sound": "Click" on a PlaySound or ButtonSound in a template or scene
    private static readonly Regex contentSound = new(@"""\w*[sS]ound""\s*:\s*""(\w+)""", RegexOptions.Compiled);

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pawhouse.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the source checkout (Pawhouse.slnx) is not above the test folder");
    }

    /// <summary>Every sound name the game's code and content play.</summary>
    private static SortedSet<string> PlayedNames()
    {
        var root = RepoRoot();
        var names = new SortedSet<string>(designed, StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Pawhouse.Game"), "*.cs", SearchOption.AllDirectories))
            if (!file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) ScanCode(File.ReadAllText(file), names);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content"), "*.json", SearchOption.AllDirectories))
            if (!file.Contains($"{Path.DirectorySeparatorChar}Sounds{Path.DirectorySeparatorChar}")) ScanContent(File.ReadAllText(file), names);
        // the wallet plays the name of the currency it credits
        foreach (var money in Enum.GetNames<MoneyType>().Where(n => n != nameof(MoneyType.None))) names.Add(money);
        return names;
    }

    private static void ScanCode(string code, ISet<string> into)
    {
        foreach (Match call in playCall.Matches(code))
            foreach (Match m in literal.Matches(call.Groups[1].Value)) into.Add(m.Groups[1].Value);
        foreach (Match m in buyCall.Matches(code)) into.Add(m.Groups[1].Value);
        foreach (Match m in soundField.Matches(code)) into.Add(m.Groups[1].Value);
    }

    private static void ScanContent(string json, ISet<string> into)
    {
        foreach (Match m in contentSound.Matches(json)) into.Add(m.Groups[1].Value);
    }

    public static TheoryData<string> Played => new(PlayedNames());

    public static TheoryData<string> Templates => new(
        Directory.EnumerateFiles(Path.Combine(ContentPaths.FindContentRoot(), "Sounds"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).OfType<string>().OrderBy(n => n, StringComparer.Ordinal));

    [Theory]
    [InlineData("w.playSound(\"LevelUp\");", "LevelUp")]
    [InlineData("SoundsAndEffects.playSound(string.IsNullOrEmpty(sound) ? \"Buy\" : sound);", "Buy")]
    [InlineData("if (!wallet.buy(MoneyType.Coins, price, \"Upgrade\")) return;", "Upgrade")]
    [InlineData("Sounds.playNamed(Runtime, \"Fill\");", "Fill")]
    [InlineData("public const string defaultSound = \"Click\";", "Click")]
    [InlineData("Game.instance?.playSound(name);", "")]
    [InlineData("SoundsAndEffects.playSound(type.ToString());", "")]
    [InlineData("log.Info(\"Sound not found: \" + src);", "")]
    public void the_scan_of_the_code_finds_sound_names_and_nothing_else(string code, string expected)
    {
        var found = new SortedSet<string>();
        ScanCode(code, found);
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, found);
    }

    [Fact]
    public void the_scan_of_content_reads_the_sound_fields_of_components()
    {
        var found = new SortedSet<string>();
        ScanContent("""{ "components": [ { "type": "ButtonSound", "sound": "Remove" }, { "type": "UIText", "text": "Sound" } ] }""", found);
        Assert.Equal(new[] { "Remove" }, found);
    }

    [Theory]
    [MemberData(nameof(Played))]
    public void every_sound_the_game_plays_has_a_sound_object_with_a_synthesised_clip(string name)
    {
        var path = Path.Combine(ContentPaths.FindContentRoot(), "Sounds", name + ".json");
        Assert.True(File.Exists(path), $"no sound object Sounds/{name}");
        var recipe = (string?)JsonNode.Parse(File.ReadAllText(path))!["components"]!.AsArray()
            .FirstOrDefault(c => (string?)c!["type"] == "SynthClip")?["recipe"];
        Assert.True(SoundBank.has(recipe), $"Sounds/{name} names no sound of the sound bank ({recipe ?? "none"})");
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void every_sound_object_plays_its_clip_as_an_effect_then_removes_itself(string name)
    {
        using var world = new AudioWorld(store: false);
        var go = Sounds.play(world.runtime, name);
        Assert.NotNull(go);
        var voice = Assert.Single(world.backend.Voices);
        var length = voice.Clip.Length;
        Assert.Equal(1f, voice.Volume); // through the effects group, at full volume while effects are on
        world.mixer.SetFloat("sfxVol", -80f);
        Assert.Equal(0f, voice.Volume);

        var before = (int)Math.Floor(length / 0.05) - 1;
        if (before > 0) world.frames(before);
        Assert.False(go!.IsDestroyed, $"{name} was removed before its clip ended");
        world.frames(3);
        Assert.True(go.IsDestroyed, $"{name} outlived its clip of {length:0.00} s");
        Assert.Empty(world.backend.Voices);
        Assert.DoesNotContain(world.runner.Log.Recent, l => l.StartsWith("ERROR"));
    }

    [Fact]
    public void an_unknown_sound_is_logged_and_nothing_is_built()
    {
        using var world = new AudioWorld(store: false);
        Assert.Null(Sounds.play(world.runtime, "NoSuchSound"));
        Assert.Contains(world.runner.Log.Recent, l => l.Contains("NoSuchSound"));
        Assert.Null(Sounds.play(world.runtime, ""));
    }
}
