using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Shows the floating level-up badge of pets and furniture, with the effect "LevelUpEffect".</summary>
public sealed class LevelUpManager : Component, ILevelUpBadge
{
    public static LevelUpManager? instance => Services.get<LevelUpManager>();

    /// <summary>The screen layer the badges are placed under.</summary>
    public Transform? view;

    /// <summary>The badge template; it carries a <see cref="LevelUpItem"/>.</summary>
    public Template? itemBase;

    /// <summary>A badge reading "Level" and <paramref name="level"/> + 1 at <paramref name="pos"/>; the badge is null without a template.</summary>
    public LevelUpItem? show(Vector3 pos, int level)
    {
        SoundsAndEffects.playEffect("LevelUpEffect", pos);
        if (itemBase == null) return null;
        var go = Runtime.Instantiate(itemBase, view ?? Transform);
        var item = go.GetComponent<LevelUpItem>() ?? go.AddComponent<LevelUpItem>();
        item.target = pos;
        item.setText(Language.get("level") + " " + (level + 1).ToString(CultureInfo.InvariantCulture));
        go.SetActive(true);
        return item;
    }
}
