using System.Numerics;

namespace Pawhouse;

/// <summary>
/// The flying-drops animation a money counter plays for a gain: <paramref name="n"/> drops from the screen
/// position of a world point into the counter (or the other way round when inverted). The effects' drops
/// animation implements it; the counter only knows this much of it.
/// </summary>
public interface IDropsAnim
{
    void play(int n, Vector3 worldPosition, bool invert);
}
