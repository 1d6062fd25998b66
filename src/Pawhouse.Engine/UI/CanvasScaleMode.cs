namespace Pawhouse.Engine;

public enum CanvasScaleMode
{
    /// <summary>One reference pixel is <see cref="Canvas.constantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the screen by width, height or a blend (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
    /// <summary>The reference resolution is scaled by the smaller of the width and height ratios, so the whole
    /// reference area always fits the screen and the canvas grows along the other axis.</summary>
    Expand,
}
