using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Carves its footprint out of the <see cref="NavGrid"/> floor while it is enabled (widened by the grid's
/// agent radius). Moving, turning or rescaling its object re-carves it after the frame's updates;
/// disabling or destroying it gives the cells back at once.
/// </summary>
public sealed class NavObstacle : Component
{
    private NavGrid? grid;
    private int handle = -1;
    private Footprint carved;

    private NavObstacleShape shape = NavObstacleShape.Box;
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private float radius = 0.5f;

    // Changing the shape re-carves at once; moving the object is picked up after the frame's updates.

    public NavObstacleShape Shape
    {
        get => shape;
        set { shape = value; Refresh(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Refresh(); }
    }

    /// <summary>Box size in the object's local units (x and z count; y is ignored).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Refresh(); }
    }

    /// <summary>Capsule radius in the object's local units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Refresh(); }
    }

    /// <summary>True while the obstacle's cells are carved.</summary>
    public bool IsCarving => handle >= 0;

    /// <summary>Re-carves now if the footprint changed (otherwise this happens after the frame's updates).</summary>
    public void Refresh()
    {
        if (grid == null || handle < 0) return;
        var f = ComputeFootprint();
        if (f == carved) return;
        carved = f;
        grid.MoveFootprint(handle, f);
    }

    protected override void OnEnable()
    {
        grid = NavGrid.Of(Runtime);
        carved = ComputeFootprint();
        handle = grid.AddFootprint(carved);
    }

    protected override void OnDisable()
    {
        if (handle >= 0) grid?.RemoveFootprint(handle);
        handle = -1;
    }

    protected override void LateUpdate() => Refresh();

    internal Footprint ComputeFootprint()
    {
        var t = Transform;
        var c = t.TransformPoint(Center);
        var scale = t.LossyScale;
        var center = new Vector2(c.X, c.Z);
        if (Shape == NavObstacleShape.Capsule)
        {
            var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            return new Footprint(NavObstacleShape.Capsule, center, Vector2.Zero, 1f, 0f, MathF.Abs(r));
        }
        // The box turns with the object about the vertical axis only.
        var right = t.Right;
        var axis = new Vector2(right.X, right.Z);
        if (axis.LengthSquared() < 1e-8f)
        {
            var f = t.Forward;
            axis = new Vector2(f.Z, -f.X);
        }
        axis = axis.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(axis);
        var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Z * scale.Z)) / 2;
        // cos/sin of the box's x axis measured from world x towards world z.
        return new Footprint(NavObstacleShape.Box, center, half, axis.X, axis.Y, 0f);
    }
}
