using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A physical play object that pets chase, carry and play with, and that the player flings about. Its stock
/// is its wear: an empty toy lies still until refilled. Each skin carries its own body; the toy's picture
/// follows the body of the shown skin, with its shadow on the floor below it.
/// </summary>
public class Toy : ResourceSource
{
    public const float holdHeight = 0.5f;
    public const float maxPullSpeed = 25f;

    /// <summary>The rigid body of the shown skin.</summary>
    public Rigidbody? body;

    /// <summary>What holds the toy (a pet's mouth, a launcher robot); the toy is pulled along under it.</summary>
    public new Transform? hold;

    /// <summary>The point the player drags the toy to.</summary>
    public Vector3 toPos;

    /// <summary>Played on impacts.</summary>
    public AudioSource? hitSound;

    /// <summary>The body collider's own material, kept while <see cref="noBouceMat"/> replaces it.</summary>
    public PhysicMaterial? mat;

    /// <summary>No bounce, combined by minimum: used while the toy is held or dragged.</summary>
    public PhysicMaterial? noBouceMat;

    /// <summary>True while the player drags the toy.</summary>
    public bool dragged;

    protected override void Start()
    {
        noBouceMat = new PhysicMaterial(0f, 0.6f, PhysicMaterialCombine.Minimum) { Name = "NoBounce" };
        base.Start();
        Game.instance?.toys.Add(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Game.instance?.toys.Remove(this);
    }

    private Collider? bodyCollider => body == null ? null : body.GetComponent<Collider>() ?? body.GetComponentInChildren<Collider>(true);

    public void launch(Vector3 v)
    {
        if (body != null) body.Velocity = v;
    }

    /// <summary>Pets prefer a moving toy.</summary>
    public bool isFunny() => body != null && body.Velocity.Length() > 1f;

    public void hit(Collision collision)
    {
        if (hitSound == null) return;
        hitSound.Stop();
        hitSound.volume = Math.Clamp(collision.Impulse.Length() / 10f, 0f, 1f);
        hitSound.Play();
    }

    public override void skinChanged(FurnitureSkin? prev, FurnitureSkin? next)
    {
        base.skinChanged(prev, next);
        var old = body;
        var oldCollider = bodyCollider;
        body = next?.GameObject.GetComponentInChildren<Rigidbody>(true);
        if (body == null) return;
        if (prev != null && old != null)
        {
            body.Transform.Position = old.Transform.Position;
            if (oldCollider != null && mat != null) oldCollider.Material = mat;
        }
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Transform.Rotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        if (body == null) return;
        if (load <= 0)
        {
            body.Velocity *= 0.5f;
            return;
        }
        var collider = bodyCollider;
        if (hold != null || dragged)
        {
            var goal = hold != null ? new Vector3(hold.Position.X, holdHeight, hold.Position.Z) : toPos;
            if (collider != null && noBouceMat != null && collider.Material != noBouceMat)
            {
                mat = collider.Material;
                collider.Material = noBouceMat;
            }
            var v = (goal - body.Position) / Time.FixedDeltaTime / 3f;
            if (v.Length() > maxPullSpeed) v = Vector3.Normalize(v) * maxPullSpeed;
            body.Velocity = v;
        }
        else if (collider != null && noBouceMat != null && collider.Material == noBouceMat)
        {
            collider.Material = mat;
        }
    }

    protected override void LateUpdate() => placeViews();

    private static readonly string shadowView = "Shadow/" + HouseView.viewName;

    /// <summary>The shown skin's picture over its body; its shadow ("Shadow/View") on the floor below, smaller the higher the body.</summary>
    protected override void placeViews()
    {
        view.place(Transform.Position.Z + originOffset.Z);
        var skins = getSkins();
        for (var i = 0; i < skins.Count; i++)
        {
            var s = skins[i];
            var b = s.GameObject.GetComponentInChildren<Rigidbody>(true);
            if (b == null) continue;
            var p = b.Transform.Position;
            if (s.Transform.Find(HouseView.viewName) is { } picture) view.place(picture, p, p.Z);
            if (s.Transform.Find(shadowView) is { } shadow)
            {
                view.place(shadow, new Vector3(p.X, 0f, p.Z), p.Z - 0.01f);
                shadow.LocalScale = new Vector3(1f / (MathF.Max(0f, p.Y) + 1f));
            }
        }
    }

    // ---- dragging by the player ----

    public override void OnWorldDragBegin(WorldPointerEvent e)
    {
        if (ViewMode.active) return;
        if (load <= 0 && Game.instance is { } game) game.selected = null;
    }

    public override void OnWorldDrag(WorldPointerEvent e)
    {
        if (ViewMode.active) return;
        dragged = isDrag = _isDrag = true;
        if (hold == null && Camera.MainOf(Runtime) is { } camera)
        {
            var ground = camera.ScreenToGround(e.ScreenPosition);
            toPos = new Vector3(ground.X, holdHeight, ground.Z);
        }
    }

    public override void OnWorldDragEnd(WorldPointerEvent e)
    {
        if (ViewMode.active) return;
        dragged = isDrag = _isDrag = false;
        if (hold == null && body != null) body.Velocity += Vector3.UnitY;
    }
}
