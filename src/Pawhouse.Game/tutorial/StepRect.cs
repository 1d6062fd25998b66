using System.Numerics;

namespace Pawhouse;

/// <summary>Where a step's text panel sits: anchors, anchored position and size in reference pixels.</summary>
public sealed class StepRect
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(560, 150);
}
