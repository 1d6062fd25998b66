namespace Pawhouse.Engine;

public enum FitMode
{
    /// <summary>The size comes from the anchors and <see cref="RectTransform.sizeDelta"/>.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}
