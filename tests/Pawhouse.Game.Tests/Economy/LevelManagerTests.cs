/*
 * Covers the player's level and XP: the need read from a curve, moves up and down, trophies,
 * leaderboard, saving and the level-up badge. A test builds a world with a simple curve, and the
 * extension at the end then places the player at a starting level before XP is added or frames
 * run. Levels are counted from 0 in code and saves, while messages, analytics, badge and
 * leaderboard show them from 1. Expected values in the tests therefore often differ by one from
 * the level passed in.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Economy;

public class LevelManagerTests
{
    /// <summary>Level k needs 10 (k + 1) XP, except the top level 9, which needs 500.</summary>
    private static Curve tenPerLevel()
    {
        var keys = new List<Keyframe>();
        // Level k is read at k / 100 and the result is multiplied by 100, so level 2 has its key
        // at 0.02 with 0.3 and needs 30 XP.
        for (var k = 0; k < 9; k++) keys.Add(new Keyframe(k / 100f, (k + 1) / 10f));
        keys.Add(new Keyframe(0.09f, 5f));
        return new Curve(keys.ToArray());
    }

    private static readonly string[] levelTrophies = { "level_3", "level_6", "level_10" };

    /// <summary>
    /// The starting level is set only after the world has loaded its scene, so loading cannot
    /// overwrite it.
    /// </summary>
    private static EconomyWorld player(int level = 0, int xp = 0, bool trophies = false) =>
        new EconomyWorld(scene =>
        {
            var manager = scene.CreateObject("Level").AddComponent<LevelManager>();
            manager.xpPerLevel = tenPerLevel();
            if (trophies)
            {
                // The trophies name "Cup" as their prize, so a catalogue holding that item is set
                // up along with them.
                scene.CreateObject("Items").AddComponent<ItemsManager>();
                scene.CreateObject("Trophies").AddComponent<TrophyManager>().trophys =
                    levelTrophies.Select(t => new TrophyInfo { name = t, itemName = "Cup" }).ToArray();
            }
        }, content: "", setup: runtime => EconomyWorld.item(runtime, "Items/Cup", """ "value": -1 """)).at(level, xp);

    private static LevelManager levels => LevelManager.instance!;

    [Fact]
    public void the_curve_gives_the_xp_of_each_level_in_hundreds_rounded_down()
    {
        using var world = player();
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 500 }, Enumerable.Range(0, 10).Select(levels.getXp));
        // A single key makes the curve constant: 0.129 * 100 = 12.9, which is cut to 12.
        levels.xpPerLevel = new Curve(new Keyframe(0, 0.129f));
        Assert.Equal(12, levels.getXp(0));
    }

    [Theory]
    [InlineData(0, 0, 35, 2, 5, 2)]        // 35 → level 1 with 25 → 25 > 20 → level 2 with 5
    [InlineData(0, 0, 10, 0, 10, 0)]       // exactly full does not level up
    [InlineData(0, 0, 11, 1, 1, 1)]
    [InlineData(9, 0, 10000, 9, 500, 0)]   // the top level keeps a full bar
    [InlineData(8, 0, 10000, 9, 500, 1)]
    [InlineData(2, 3, -10, 1, 13, 0)]      // down a level, borrowing level 1's 20
    [InlineData(2, 3, -3, 2, 0, 0)]
    [InlineData(2, 3, -25, 0, 8, 0)]       // two levels down: 3 - 25 + 20 + 10
    [InlineData(2, 3, -34, 0, 0, 0)]       // 3 - 34 + 20 + 10 is still negative at level 0
    [InlineData(0, 5, -100, 0, 0, 0)]
    public void adding_xp_moves_levels_up_and_down(int level, int xp, int n, int newLevel, int newXp, int levelUps)
    {
        using var world = player(level, xp);
        var sink = new RecordingSink();
        // The sink is attached before XP is added so that it catches the level-up events.
        Analytics.sink = sink;

        levels.addXP(n);

        Assert.Equal((newLevel, newXp), (levels.level, levels.xp));
        // One message is expected per level passed, so a jump over two levels shows two; going
        // down shows none.
        Assert.Equal(Enumerable.Repeat((Language.get("level_up"), MsgMode.Msg), levelUps), world.messages);
        // The first level reached is level + 1, shown as level + 2: from level 0, two level-ups
        // report 2 and 3.
        Assert.Equal(Enumerable.Range(level + 2, levelUps).Select(l => $"LevelUp(level={l})"), sink.events);
    }

    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(2, new[] { "level_3" })]
    [InlineData(4, new[] { "level_3" })]
    [InlineData(5, new[] { "level_3", "level_6" })]
    [InlineData(9, new[] { "level_3", "level_6", "level_10" })]
    public void levels_unlock_their_trophies_and_feed_the_leaderboard(int level, string[] won)
    {
        using var world = player(level, 0, trophies: true);
        // Trophies and leaderboard are checked after a few frames, since the level was set
        // directly and not through addXP.
        world.frames(2);
        Assert.Equal(won, TrophyManager.instance!.trophys.Where(t => t.achieved).Select(t => t.name));
        // The leaderboard counts from 1, so level 9 is posted as 10.
        Assert.Equal(level + 1, world.leaderboards["top_level"]);
    }

    [Fact]
    public void level_and_xp_survive_a_reload()
    {
        using var world = player(3, 17);
        world.reload();
        Assert.Equal((3, 17), (levels.level, levels.xp));
        Assert.Equal(3, world.store.getInt("LevelLevel"));
        Assert.Equal(17, world.store.getInt("LevelXP"));
    }

    [Fact]
    public void the_level_up_badge_reads_the_shown_level_plays_its_effect_and_goes_away()
    {
        using var world = new EconomyWorld(scene =>
        {
            // The badge template lives for one second, the limit that the two time checks below
            // stand on either side of.
            scene.CreateObject("LevelUp").AddComponent<LevelUpManager>().itemBase = new Template("Badge",
                System.Text.Json.Nodes.JsonNode.Parse("""{ "name": "Badge", "components": [ { "type": "LevelUpItem", "length": 1 } ] }""")!.AsObject());
        }, content: "");
        var at = new Vector3(2, 0, 1);

        // Level 4 counts from 0 and is labelled 5.
        var badge = LevelUpManager.instance!.show(at, 4)!;

        Assert.Equal(Language.get("level") + " 5", badge.label);
        Assert.Equal(new[] { ("LevelUpEffect", at) }, world.effects);
        world.runner.RunFor(0.9);
        Assert.False(badge.IsDestroyed);
        // Brings the total to 1.1 seconds, just past the badge's length.
        world.runner.RunFor(0.2);
        Assert.True(badge.IsDestroyed);
    }
}

/// <summary>
/// Gives the tests a way to choose the starting state; it returns the same world so it can be
/// chained to the constructor.
/// </summary>
internal static class LevelWorldExtensions
{
    /// <summary>Puts the player at a level and XP after the scene has loaded.</summary>
    public static EconomyWorld at(this EconomyWorld world, int level, int xp)
    {
        // Writes level and XP directly instead of adding XP, so reaching the start produces no
        // level-up messages that a test would count.
        LevelManager.instance!.level = level;
        LevelManager.instance.xp = xp;
        return world;
    }
}
