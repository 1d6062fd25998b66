using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The player's level badge: the level as the player counts it (stored level + 1) and the bar of the XP
/// collected towards the next one, refreshed when either changes (both are forgotten each time the badge
/// is shown). Pressing it explains levels; with the developer switch it adds one full level's XP instead.
/// </summary>
public sealed class LevelUI : Component
{
    public UIText? levelText;
    public BarView? xpBar;

    /// <summary>Optional "xp / needed" label beside the bar.</summary>
    public UIText? xpText;

    public int lastLevel = -1;
    public int lastXP = -1;

    protected override void OnEnable()
    {
        lastLevel = -1;
        lastXP = -1;
    }

    protected override void Update()
    {
        var levels = LevelManager.instance;
        if (levels == null || (levels.level == lastLevel && levels.xp == lastXP)) return;
        lastLevel = levels.level;
        lastXP = levels.xp;
        var need = levels.getXp(levels.level);
        var inv = CultureInfo.InvariantCulture;
        if (levelText != null) levelText.text = (levels.level + 1).ToString(inv);
        xpBar?.Build((float)levels.xp / need);
        if (xpText != null) xpText.text = levels.xp.ToString(inv) + " / " + need.ToString(inv);
    }

    public void press()
    {
        var levels = LevelManager.instance;
        if (Game.instance is { hack: true } && levels != null)
        {
            levels.addXP(levels.getXp(levels.level));
            return;
        }
        MsgManager.show(Language.get("level_hint"), MsgMode.Msg);
    }
}
