using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The games service over the Pawhouse server: the scores "top_level" and "more_pets" and the achievements
/// paired with trophies. Signed in means the online account is (see <see cref="MultiplayerSocial"/>). While
/// signed in, every changed score and every newly achieved achievement is reported once, and a failed report
/// goes again; achievements the server lists for the player unlock their trophies silently, and trophies won
/// in the game mark their achievements. Nothing is taken or reported while another player's house is shown
/// (its level and pets are not the player's).
/// </summary>
public sealed class SocialManager : Component, IGamesService
{
    public static SocialManager? instance => Services.get<SocialManager>();

    public List<AchievementInfo> achievements = new();
    public List<LeaderboardInfo> leaderboards = new();
    public List<string> loadedAchievements = new();
    public bool loading;
    public bool authenticated;

    private readonly Completions completions = new();

    private BackendClient? client => Runtime.TryGetService<BackendClient>();

    private static bool signedIn => MultiplayerSocial.instance is { auth: true } && !ViewMode.active;

    public LeaderboardInfo? getLeaderboard(string name) => leaderboards.FirstOrDefault(l => l.name == name);

    public AchievementInfo? getAchievement(string name) => achievements.FirstOrDefault(a => a.name == name);

    public void setLeaderboard(string name, int value)
    {
        if (ViewMode.active || getLeaderboard(name) is not { } board || board.value == value) return;
        board.value = value;
        board.dirt = true;
    }

    /// <summary>Marks an achievement; a newly achieved one unlocks its trophy silently and is reported.</summary>
    public void setAchieved(AchievementInfo a, bool value)
    {
        if (a.achieved == value) return;
        a.achieved = value;
        a.dirt = true;
        if (value && a.trophy != "" && TrophyManager.instance is { } trophies)
        {
            try { trophies.unlock(a.trophy, silent: true); }
            catch (KeyNotFoundException e) { Runtime.Log.Error("Social: " + e.Message); }
        }
    }

    /// <summary>Signs in if needed (after the tutorial), then reads the player's achievements from the server.</summary>
    public void LoadSocial(Action<bool>? callback)
    {
        if (MultiplayerSocial.instance is not { } social || client is not { } c)
        {
            callback?.Invoke(false);
            return;
        }
        if (!social.auth)
        {
            social.login(ok =>
            {
                if (ok) LoadSocial(callback);
                else callback?.Invoke(false);
            });
            return;
        }
        if (loading)
        {
            callback?.Invoke(authenticated);
            return;
        }
        loading = true;
        Runtime.Log.Info("Starting Social");
        completions.when(c.unlockedAchievementsAsync(), t =>
        {
            loading = false;
            if (!t.IsCompletedSuccessfully)
            {
                Runtime.Log.Error("Failed to Authenticate Social: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
                callback?.Invoke(false);
                return;
            }
            Runtime.Log.Info("Social Authenticated!");
            authenticated = true;
            SecurePrefs.instance?.set("SocialLogout", 0);
            loadedAchievements = t.GetAwaiter().GetResult();
            if (loadedAchievements.Count == 0) Runtime.Log.Info("Error: no achievements found");
            foreach (var id in loadedAchievements)
                foreach (var a in achievements)
                    if (a.android_ID == id && !ViewMode.active) setAchieved(a, true);
            Runtime.Log.Info("Got " + loadedAchievements.Count + " achievements");
            callback?.Invoke(true);
        });
    }

    /// <summary>Signs in if needed, then shows the best "top_level" scores.</summary>
    public void ShowLeaderboard() => LoadSocial(ok =>
    {
        Runtime.Log.Info("Show Leaderboard: " + ok);
        if (!ok || client is not { } c || getLeaderboard("top_level") is not { } board) return;
        completions.when(c.leaderboardAsync(board.android_ID, 10), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                MsgManager.showError(Language.get("login_failed"));
                return;
            }
            GamesScreen.instance?.show(Language.get("leaderboard_title"),
                t.GetAwaiter().GetResult().Select(e => GamesScreen.scoreLine(e.rank, e.name, e.score)));
        });
    });

    /// <summary>Signs in if needed, then shows every achievement with its state.</summary>
    public void ShowAchievements() => LoadSocial(ok =>
    {
        Runtime.Log.Info("Show Achievements : " + ok);
        if (!ok) return;
        var trophies = TrophyManager.instance;
        GamesScreen.instance?.show(Language.get("achievements_title"), achievements.Select(a =>
        {
            var shown = trophies?.trophys.FirstOrDefault(t => t.name == a.trophy) is { } t ? Language.get(t.showName) : a.name;
            return (a.achieved ? "✔  " : "·  ") + shown;
        }));
    });

    protected override void Update()
    {
        completions.run(Runtime.Log);
        if (authenticated && MultiplayerSocial.instance is { auth: false } && !ViewMode.active)
        {
            Runtime.Log.Info("Social user Logout");
            SecurePrefs.instance?.set("SocialLogout", 1);
            authenticated = false;
        }
        if (!signedIn || client is not { } c) return;
        if (TrophyManager.instance is { } trophies)
            foreach (var a in achievements)
                if (!a.achieved && a.trophy != "" && trophies.trophys.Any(t => t.achieved && t.name == a.trophy))
                {
                    a.achieved = true;
                    a.dirt = true;
                }
        foreach (var a in achievements)
        {
            if (!a.dirt || a.sending || !a.achieved) continue;
            a.dirt = false;
            a.sending = true;
            completions.when(c.unlockAchievementAsync(a.android_ID), t =>
            {
                a.sending = false;
                if (!t.IsCompletedSuccessfully) a.dirt = true;
            });
        }
        foreach (var board in leaderboards)
        {
            if (!board.dirt || board.sending) continue;
            board.dirt = false;
            board.sending = true;
            completions.when(c.submitScoreAsync(board.android_ID, board.value), t =>
            {
                board.sending = false;
                if (!t.IsCompletedSuccessfully) board.dirt = true;
            });
        }
    }
}
