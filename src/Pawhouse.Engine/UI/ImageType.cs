namespace Pawhouse.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserveAspect).</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (borders from <see cref="UIImage.sliceBorder"/>).</summary>
    Sliced,
    /// <summary>Only <see cref="UIImage.fillAmount"/> of the picture is shown (bars, countdown rings).</summary>
    Filled,
}
