using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Moves its children into <see cref="target"/> when it wakes, so a screen kept in a scene file of its own
/// fills a panel that another scene file declares. <see cref="placeholder"/> (the panel's empty-state
/// picture) is hidden.
/// </summary>
public sealed class PanelContent : Component
{
    public Transform? target;
    public GameObject? placeholder;

    protected override void Awake()
    {
        if (target == null) return;
        placeholder?.SetActive(false);
        foreach (var child in Transform.Children.ToArray()) child.SetParent(target, false);
    }
}
