using Pawhouse.OnlineTests.Support;

namespace Pawhouse.OnlineTests;

/// <summary>Scores and achievements through the server's games service.</summary>
public sealed class GamesServiceTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static T wait<T>(Player p, Task<T> task)
    {
        p.until(() => task.IsCompleted, "the server's answer");
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void scores_are_reported_while_signed_in_and_achievements_and_trophies_follow_each_other()
    {
        using var p = new Player(server.Address);
        var games = p.find<SocialManager>();
        var trophies = p.find<TrophyManager>();
        p.register("Scorer");
        p.runtime.FindObjectOfType<LevelManager>()!.level = 6; // shown as level 7
        p.until(() => wait(p, p.client.leaderboardAsync("top_level", 10)).Any(e => e.name == "Scorer" && e.score == 7), "the level on the board");

        // the server's list unlocks the paired trophy silently; a trophy won here is reported
        wait(p, p.client.unlockAchievementAsync("achievement_2_pets").ContinueWith(t => t.IsCompletedSuccessfully));
        var loaded = false;
        games.LoadSocial(ok => loaded = ok);
        p.until(() => loaded, "the achievements");
        Assert.True(trophies.get("2_pets").achieved);
        trophies.unlock("4_pets", silent: true);
        p.until(() => wait(p, p.client.unlockedAchievementsAsync()).Contains("achievement_4_pets"), "the trophy's achievement on the server");

        // the two screens of the social panel
        var screen = p.find<GamesScreen>();
        games.ShowLeaderboard();
        p.until(() => screen.isShown, "the leaderboard");
        Assert.Contains("1.  Scorer  7", screen.lines!.text);
        screen.hide();
        games.ShowAchievements();
        p.until(() => screen.isShown, "the achievements");
        var lines = screen.lines!.text.Split('\n');
        Assert.Equal(games.achievements.Count, lines.Length);
        Assert.Equal(2, lines.Count(l => l.StartsWith("✔")));

        // a visited house's level is not the player's
        p.social.viewUser = new PlayerInfo { name = "Other" };
        games.setLeaderboard("top_level", 99);
        p.runner.RunFor(2);
        Assert.Equal(7, games.getLeaderboard("top_level")!.value);
    }
}
