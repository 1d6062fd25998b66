using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One allowed rotation of a piece: its footprint mask over the piece's <c>lines</c> × <c>cols</c> box
/// (row-major, cell (a, b) at a · cols + b), the objects shown only in this rotation, and where each of the
/// piece's <c>points</c> goes in it.
/// </summary>
public sealed class FurnitureRotation
{
    public bool[] blocks = Array.Empty<bool>();

    /// <summary>Shown only in this rotation.</summary>
    public GameObject?[] objs = Array.Empty<GameObject?>();

    /// <summary>For this rotation, the place of each of the piece's points (same order).</summary>
    public Transform?[] points = Array.Empty<Transform?>();

    /// <summary>
    /// Paths below the piece of the objects in <see cref="objs"/>, for templates (a record inside a list
    /// cannot name objects of its tree directly); the piece resolves them when it wakes.
    /// </summary>
    public string[] objPaths = Array.Empty<string>();

    /// <summary>Paths below the piece of the transforms in <see cref="points"/>.</summary>
    public string[] pointPaths = Array.Empty<string>();
}
