using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Turns a flat collision box drawn in the picture (a <see cref="BoxCollider"/> of zero depth on this
/// object, x across and y up the screen) into a physical obstacle standing on the ground under it: a tall
/// box collider and a carving navigation obstacle on a new object on the same layer. The flat box itself is
/// switched off, since it only describes the shape. Showing and hiding this component shows and hides them.
/// </summary>
public sealed class Obstacle2D : Component
{
    /// <summary>Added to the centre of the generated collider.</summary>
    public Vector3 offset;

    public BoxCollider? box;
    public NavObstacle? obstacle;

    private GameObject? made;

    protected override void Start()
    {
        var flat = GetComponent<BoxCollider>();
        if (flat == null || flat.Size.Z != 0f || made != null) return;
        flat.Enabled = false;
        var t = Transform;
        var p = t.Position;
        var s = t.LossyScale;
        made = Runtime.CreateObject(GameObject.Name + " Obstacle");
        made.Layer = GameObject.Layer;
        made.Transform.Position = Projection.PictureToGround(new Vector2(p.X, p.Y));
        made.Transform.LocalScale = new Vector3(s.X, 1f, s.Y);
        made.Transform.Rotation = t.Rotation;
        // picture up is ground depth away from the viewer
        var centre = new Vector3(flat.Center.X, 0f, -flat.Center.Y);
        box = made.AddComponent<BoxCollider>();
        box.Size = new Vector3(flat.Size.X, 100f, flat.Size.Y);
        box.Center = centre + offset;
        if (obstacle == null)
        {
            obstacle = made.AddComponent<NavObstacle>();
            obstacle.Size = new Vector3(flat.Size.X, 1f, flat.Size.Y);
            obstacle.Center = centre;
        }
        made.SetActive(Enabled && GameObject.ActiveInHierarchy);
    }

    protected override void OnEnable() => made?.SetActive(true);

    protected override void OnDisable()
    {
        if (made != null && !made.IsDestroyed) made.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (made != null) Runtime.Destroy(made);
    }
}
