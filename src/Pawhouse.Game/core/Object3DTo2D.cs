using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Places a flat picture where its physics body is: a body at (x, y, z) draws at picture height y − z
/// (height raises it, depth lowers it), with a shadow on the ground that shrinks as the body rises.
/// The body is shown, hidden and destroyed together with the picture.
/// </summary>
public sealed class Object3DTo2D : Component
{
    /// <summary>The picture's transform; its own when unset.</summary>
    public Transform? transform;

    /// <summary>Optional part that takes the body's rotation.</summary>
    public Transform? mesh;

    public GameObject? body;
    public Transform? shadow;

    /// <summary>A fixed shift of the picture's height.</summary>
    public float offset;

    public Vector3 shadowStartPos;

    private Transform picture => transform ?? Transform;

    protected override void Start()
    {
        if (shadow != null) shadowStartPos = shadow.LocalPosition;
        if (body != null && !body.Transform.IsChildOf(Transform))
        {
            body.Transform.SetParent(null, true);
            body.Transform.LocalScale = Vector3.One;
        }
        follow();
    }

    protected override void OnEnable()
    {
        if (body != null && !body.IsDestroyed && !body.Transform.IsChildOf(Transform)) body.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (body != null && !body.IsDestroyed && !body.Transform.IsChildOf(Transform)) body.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (body != null && !body.Transform.IsChildOf(Transform)) Runtime.Destroy(body);
    }

    protected override void LateUpdate() => follow();

    public void follow()
    {
        if (body == null) return;
        var b = body.Transform.Position;
        picture.Position = new Vector3(b.X, b.Y - b.Z - offset, b.Z + b.Y);
        if (mesh != null) mesh.Rotation = body.Transform.Rotation;
        if (shadow != null)
        {
            shadow.Position = new Vector3(b.X, -b.Z - offset, b.Z);
            shadow.LocalPosition += shadowStartPos;
            var s = 1f / (Math.Max(0f, b.Y) + 1f);
            shadow.LocalScale = new Vector3(s, s, s);
        }
    }
}
