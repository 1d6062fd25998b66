/*
 * Runs the game as a separate process, twice on one data folder, and judges it by the state lines
 * it prints. The test writes a starting save, play stores a script in a file and runs the game
 * with it, and field picks single values out of the lines that come back. Each log command in a
 * script yields one line, in script order, so the indexes used in the test depend on where those
 * commands stand. The second run only looks, to show that the first run's results were saved.
 */
using System.Text.RegularExpressions;
using Pawhouse;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The pet screens played in the real window through the host's input mapping (a play script supplies the
/// mouse, the keyboard and the typed text), from a fresh data folder whose tutorial is over and whose wallet
/// the set-up fills; then the game is started again on the same folder.
/// </summary>
public class PetScreensPlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pawhouse-pets-" + Guid.NewGuid().ToString("N"));

    public PetScreensPlayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The four log commands come after the spin, after the skill is used, after the long clock
    /// jump and after the revival; adding or moving one shifts the lines the test reads. The four
    /// rounds on the level bar lead to the level 5 expected in the second line.
    /// </summary>
    private const string adoptNameSpinLevelUseDieRevive = """
        until HUD/Dock/Pets 1200
        wait 30
        click HUD/Dock/Pets
        until HUD/Panels/Pets/Body/List/Content/Cat/Buy
        click HUD/Panels/Pets/Body/List/Content/Cat/Buy
        until PetScreen/Screen/NameGender/Name
        click PetScreen/Screen/NameGender/Name
        type Lunx
        key Back
        type a
        key Home
        key Delete
        type L
        key End
        clipboard  é\n🐱
        key ctrl+V
        click PetScreen/Screen/NameGender/Female
        click PetScreen/Screen/NameGender/OK
        until PetScreen/Screen/Personality/Spin
        click PetScreen/Screen/Personality/Spin
        until PetScreen/Screen/Personality/End
        click PetScreen/Screen/Personality/End
        wait 10
        log
        clock 16000
        wait 30
        hack
        dismiss
        key Tab
        until HUD/Panels/Pet/Body/LevelBar 60
        click HUD/Panels/Pet/Body/LevelBar
        wait 5
        dismiss
        key Tab
        until HUD/Panels/Pet/Body/LevelBar 60
        click HUD/Panels/Pet/Body/LevelBar
        wait 5
        dismiss
        key Tab
        until HUD/Panels/Pet/Body/LevelBar 60
        click HUD/Panels/Pet/Body/LevelBar
        wait 5
        dismiss
        key Tab
        until HUD/Panels/Pet/Body/LevelBar 60
        click HUD/Panels/Pet/Body/LevelBar
        wait 5
        dismiss
        until PetScreen/Screen/Skills/Row/Hibernate
        click PetScreen/Screen/Skills/Row/Hibernate
        click PetScreen/Screen/Skills/Acquire
        wait 10
        dismiss
        key Tab
        until HUD/Panels/Pet/Body/SkillHibernate/Button
        click HUD/Panels/Pet/Body/SkillHibernate/Button
        wait 300
        dismiss
        log
        clock 300000
        wait 120
        dismiss
        wait 300
        dismiss
        wait 30
        dismiss
        log
        tap Rip
        until PetScreen/Screen/Dead/Revive
        click PetScreen/Screen/Dead/Revive
        wait 30
        dismiss
        log
        quit
        """;

    private const string lookAgain = """
        until HUD/Dock/Pets 1200
        wait 60
        log
        quit
        """;

    /// <summary>
    /// The group runs from "pets=" to the end of the line, leaving out the "Play: " prefix.
    /// </summary>
    private static readonly Regex state = new(@"Play: (pets=.*)");

    private List<string> play(string script, string data, int seed)
    {
        var file = Path.Combine(dir, "play.txt");
        // Both runs use the same file name, so the second script overwrites the first; the runs
        // must follow one another.
        File.WriteAllText(file, script);
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(240), "--data-dir", data, "--seed", seed.ToString(),
            "--frames", "20000", "--play", file);
        Assert.True(code == 0, output);
        // A failed step reported in the output fails the test even when the exit code is zero.
        Assert.DoesNotContain("Play failed", output);
        return state.Matches(output).Select(m => m.Groups[1].Value).ToList();
    }

    private static string field(string line, string name)
    {
        // A value is either a bracketed text, which may hold spaces, or a run of characters
        // without spaces. The brackets stay in the result, so a name comes back as "[Luna é🐱]".
        // Escaping keeps the dot in "skill.Hibernate" literal.
        var m = Regex.Match(line, $@"\b{Regex.Escape(name)}=(\[[^\]]*\]|\S*)");
        Assert.True(m.Success, $"no {name} in: {line}");
        return m.Groups[1].Value;
    }

    [DisplayFact]
    public void a_cat_is_adopted_named_spun_skilled_revived_with_gems_and_kept_after_a_restart()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Written with the game's own save class before the first start, so the game opens as if
        // this player had saved earlier.
        var start = new DataHash();
        start.set("TutorialFinished", 1);
        start.set("MoneyValueCoins", 5000);
        start.set("MoneyValueGems", 200);
        File.WriteAllBytes(Path.Combine(data, "data.dat"), start.save().ToArray());

        var lines = play(adoptNameSpinLevelUseDieRevive, data, 5);
        Assert.Equal(4, lines.Count);
        var named = lines[0];
        // "Lunx" loses its x to Back and gains an a; Home and Delete remove the L, which is typed
        // again, giving "Luna". The paste at the end adds a space, é and the cat, while the line
        // break in the clipboard is dropped.
        Assert.Equal("[Luna é🐱]", field(named, "name"));
        Assert.Equal("Female", field(named, "gender"));
        Assert.Equal(3, field(named, "personalities").Split(',').Length);
        // 5000 coins at the start less 500 spent by the time of the first log.
        Assert.Equal("4500", field(named, "coins"));

        var used = lines[1];
        Assert.Equal("5", field(used, "level"));
        Assert.Equal("0/1", field(used, "skill.Hibernate"));
        // After use the button shows a countdown, digits followed by s, such as "42s".
        Assert.Matches(@"^\d+s$", field(used, "button.Hibernate"));

        var dead = lines[2];
        Assert.Equal("1!", field(dead, "dead"));
        Assert.Equal("Rip", field(dead, "grave"));

        var revived = lines[3];
        Assert.Equal("0", field(revived, "dead"));
        var gems = int.Parse(field(revived, "gems"));
        // From 200 gems the revival must cost something, but 50 at most on balance, which leaves
        // the exact price open.
        Assert.InRange(gems, 150, 199);

        // Another seed, so matching personalities come from the save and not from repeated random
        // draws. Single also fails if the script logged more or less than once.
        var again = play(lookAgain, data, 6).Single();
        Assert.Equal(field(revived, "name"), field(again, "name"));
        Assert.Equal(field(named, "personalities"), field(again, "personalities"));
        Assert.Equal(field(revived, "level"), field(again, "level"));
        Assert.StartsWith("0/", field(again, "skill.Hibernate"));
        Assert.Equal("0", field(again, "dead"));
        Assert.Equal(gems.ToString(), field(again, "gems"));
    }
}
