using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The lock over a shop entry: shown while the player's level is below <see cref="level"/>, or always for
/// an item the tutorial locks (<see cref="level"/> −1). Its text tells the level that unlocks it ("Lvl. N",
/// levels shown from 1). It refreshes only when the player's level changed since the last refresh.
/// </summary>
public class LockedView : Component
{
    /// <summary>The lock overlay.</summary>
    public GameObject? view;

    /// <summary>Optional: shown exactly when the overlay is not.</summary>
    public GameObject? hideView;

    public UIText? levelText;

    /// <summary>The player level needed (0…9), or −1 for an item the tutorial locks.</summary>
    public int level;

    /// <summary>The player's level at the last refresh; −1 forces the next one.</summary>
    public int lastLevel = -1;

    private static int playerLevel => LevelManager.instance?.level ?? 0;

    public void build(int level)
    {
        this.level = level == -1 ? -1 : Math.Clamp(level, 0, LevelManager.maxLevel);
        if (levelText != null)
        {
            levelText.GameObject.SetActive(this.level > 0);
            levelText.text = "Lvl. " + (this.level + 1);
        }
        lastLevel = -1;
        refresh();
    }

    /// <summary>True when the overlay shows now.</summary>
    public bool locked => level == -1 || playerLevel < level;

    protected override void Update() => refresh();

    private void refresh()
    {
        var p = playerLevel;
        if (p == lastLevel) return;
        var shown = locked;
        view?.SetActive(shown);
        hideView?.SetActive(!shown);
        lastLevel = p;
    }

    /// <summary>True when the item may be bought; otherwise an error box says why and the answer is false.</summary>
    public bool buy()
    {
        if (level >= 0 && playerLevel >= level) return true;
        MsgManager.showError(Language.get(level == -1 ? "item_locked" : "no_enough_level"));
        return false;
    }
}
