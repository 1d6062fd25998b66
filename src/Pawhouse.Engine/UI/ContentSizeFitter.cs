namespace Pawhouse.Engine;

/// <summary>
/// Sizes its element to the minimum or preferred size of its content (the text it shows, the children of
/// its layout group) along each axis; the pivot stays where the anchors and anchored position put it, so
/// a pivot at the top makes a list grow downwards. A parent layout group that controls the element's size
/// takes precedence.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public FitMode Fit(int axis) => axis == 0 ? horizontalFit : verticalFit;
}
