using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A spot where one pet stands to use a resource source: at the point's position, facing opposite to the
/// point's local right axis. A spot with a wall or another piece right behind it is blocked.
/// </summary>
public sealed class ResourceTargetPoint
{
    /// <summary>Position and orientation of the spot.</summary>
    public Transform? point;

    /// <summary>
    /// Path below the source of <see cref="point"/>, for templates (a record inside a list cannot name
    /// objects of its tree directly); the source resolves it when it wakes.
    /// </summary>
    public string pointPath = "";

    /// <summary>Something this close behind the spot blocks it.</summary>
    public float minBlockDistance = 0.25f;

    /// <summary>The pet that claimed this spot.</summary>
    public Pet? hold;

    /// <summary>Rays look this far.</summary>
    public const float rayLength = 5f;

    private int mask = -1;

    /// <summary>
    /// True when a ray from the spot along its right axis, against the layers "Default" and "Wall", hits
    /// something closer than <see cref="minBlockDistance"/>. A spot without a transform is blocked.
    /// </summary>
    public bool isBlock()
    {
        if (point == null || point.GameObject.IsDestroyed) return true;
        var runtime = point.GameObject.Runtime;
        if (mask < 0) mask = runtime.Layers.GetMask("Default", "Wall");
        var world = PhysicsWorld.Of(runtime);
        return world.Raycast(point.Position, point.Right, out var hit, rayLength, mask, hitTriggers: false)
               && hit.Distance < minBlockDistance;
    }
}
