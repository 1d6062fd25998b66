using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The player's level (zero-based, shown + 1, at most 9) and the experience collected within it. The XP
/// that fills a level comes from the curve <see cref="xpPerLevel"/>, evaluated at level / 100 and read as
/// hundreds. Saved under the owner id "Level" as "Level" and "XP".
/// </summary>
public sealed class LevelManager : SaveLoad, IPlayerLevel
{
    public static LevelManager? instance => Services.get<LevelManager>();

    /// <summary>The highest level, zero-based (shown as 10).</summary>
    public const int maxLevel = 9;

    /// <summary>Icon of XP, shown with rewards of experience.</summary>
    public Sprite? sprite;

    /// <summary>XP per level ÷ 100, over level / 100 (0 to 0.09).</summary>
    public Curve xpPerLevel = Curve.Constant(1f);

    public int level;

    public int xp;

    protected override void Start()
    {
        uid = "Level";
        base.Start();
    }

    /// <summary>XP that fills level <paramref name="level"/>: round down (curve at level / 100 × 100).</summary>
    public int getXp(int level) => (int)MathF.Floor(xpPerLevel.Evaluate(level / 100f) * 100f);

    /// <summary>
    /// Adds experience (negative allowed). XP above the level's need carries into the next level, with a
    /// "level_up" message each time; at the top level the bar stays full. Negative XP drops levels silently,
    /// borrowing each lower level's need, and never goes below level 0 with 0 XP.
    /// </summary>
    public void addXP(int n)
    {
        xp += n;
        while (xp > getXp(level))
        {
            if (level >= maxLevel)
            {
                xp = getXp(level);
                break;
            }
            xp -= getXp(level);
            level++;
            Services.get<IMessageBox>()?.showMessage(Language.get("level_up"), MsgMode.Msg);
            Analytics.LogLevel(level + 1);
        }
        if (xp < 0)
        {
            while (level > 0)
            {
                level--;
                xp += getXp(level);
                if (xp >= 0) break;
            }
            if (xp < 0) xp = 0;
        }
    }

    protected override void Update()
    {
        var trophies = TrophyManager.instance;
        if (trophies != null && level >= 2)
        {
            trophies.unlock("level_3");
            if (level >= 5)
            {
                trophies.unlock("level_6");
                if (level >= 9) trophies.unlock("level_10");
            }
        }
        Services.get<IGamesService>()?.setLeaderboard("top_level", level + 1);
    }

    public override void saveData()
    {
        uid = "Level";
        set("Level", level);
        set("XP", xp);
    }

    public override void loadData()
    {
        uid = "Level";
        level = getInt("Level", 0);
        xp = getInt("XP", 0);
    }
}
