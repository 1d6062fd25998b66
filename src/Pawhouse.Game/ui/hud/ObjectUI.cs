using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Sits on a world object and keeps a screen element (<see cref="rectTransform"/>) over it: at the view
/// position of the object's (x, y) with its depth left out, through a world anchor on the element.
/// </summary>
public sealed class ObjectUI : Component
{
    public RectTransform? rectTransform;

    protected override void LateUpdate()
    {
        if (rectTransform == null || rectTransform.IsDestroyed) return;
        var anchor = rectTransform.GetComponent<WorldAnchor>() ?? rectTransform.GameObject.AddComponent<WorldAnchor>();
        var p = Transform.Position;
        anchor.target = null;
        anchor.worldOffset = new Vector3(p.X, p.Y, 0f);
    }
}
