namespace Pawhouse.Engine;

/// <summary>Cuts the drawing and the pointer hits of everything below this element to its rectangle.</summary>
public sealed class UIMask : Component
{
    protected override void Awake() => RectTransform.Of(GameObject);
}
