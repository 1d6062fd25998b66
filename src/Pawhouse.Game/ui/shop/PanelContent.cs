using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Moves its children, when it wakes, into the object at <see cref="target"/> (a path from a root of the
/// scene: "HUD/Panels/Items/Body"), so a screen kept in a scene file of its own fills a panel that another
/// scene file declares. The target's child <see cref="placeholder"/> (the panel's empty-state picture) is
/// hidden, and a <see cref="DragDropShowHide"/> below the moved children that has nothing to fade fades the
/// target's parent (the panel card). Without the target (the file built alone) nothing moves.
/// </summary>
public sealed class PanelContent : Component
{
    public string target = "";
    public string placeholder = "";

    protected override void Awake()
    {
        var parts = target.Split('/', 2);
        var root = GameObject.Scene?.Roots.FirstOrDefault(r => r.Name == parts[0]);
        var into = root == null ? null : parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
        if (into == null) return;
        if (placeholder.Length > 0) into.Find(placeholder)?.GameObject.SetActive(false);
        foreach (var child in Transform.Children.ToArray())
        {
            child.SetParent(into, false);
            foreach (var fader in child.GameObject.GetComponentsInChildren<DragDropShowHide>(true))
                fader.fade ??= into.Parent?.GameObject;
        }
    }
}
