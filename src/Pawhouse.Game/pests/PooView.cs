using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The picture of a poo or puddle (a child of it): it lies on the floor under its object, is drawn just
/// below anything standing at the same depth, breathes gently, squashes and springs back when tapped, and
/// shrinks a little with every tap so the player sees the cleaning progress.
/// </summary>
public sealed class PooView : Component
{
    public Poo? poo;
    public Animator? anim;

    /// <summary>Height change of the idle breathing, as a share of the height.</summary>
    public float breathe = 0.04f;

    /// <summary>Breaths per second.</summary>
    public float breatheRate = 0.45f;

    /// <summary>How deep a tap squashes the picture, as a share of its height.</summary>
    public float squash = 0.35f;

    /// <summary>Share of the size lost with each tap.</summary>
    public float shrinkPerClick = 0.08f;

    /// <summary>Added to the draw order of the depth (negative: under a pet standing on it).</summary>
    public int order = -20;

    private SpriteRenderer? picture;
    private Vector3 baseScale;
    private float phase;

    protected override void Awake()
    {
        picture = GetComponent<SpriteRenderer>();
        poo ??= GetComponentInParent<Poo>();
        anim ??= poo?.anim;
        baseScale = Transform.LocalScale;
        // Poos dropped together should not breathe in step.
        phase = CosmeticRandom.Of(Runtime).Range(0f, 2f * MathF.PI);
    }

    protected override void Start() => place();

    protected override void LateUpdate() => place();

    private void place()
    {
        var owner = Transform.Parent ?? Transform;
        var ground = owner.Position;
        float t = (float)Time.GameTime;
        float stretch = breathe * MathF.Sin(t * breatheRate * 2f * MathF.PI + phase);
        if (anim != null && anim.IsInState("Click") && anim.NormalizedTime < 1f)
        {
            // squash, spring up past the rest height, settle
            float k = anim.NormalizedTime;
            stretch -= squash * MathF.Sin(k * 3f * MathF.PI) * (1f - k);
        }
        float size = MathF.Max(0.3f, 1f - shrinkPerClick * (poo?.clicks ?? 0));
        float sy = size * (1f + stretch);
        float sx = size * (1f - 0.6f * stretch);
        Transform.LocalScale = new Vector3(baseScale.X * sx, baseScale.Y * sy, baseScale.Z);

        // Scaled about the picture's middle: lift it so its bottom stays on the floor.
        float height = pictureHeight();
        var p = Projection.WorldToPicture(new Vector3(ground.X, 0f, ground.Z));
        Transform.Position = new Vector3(p.X, p.Y + (sy - 1f) * height / 2f, ground.Z);
        if (picture != null) picture.sortingOrder = Projection.SortingOrder(-ground.Z) + order;
    }

    private float pictureHeight()
    {
        if (picture?.sprite == null) return 0f;
        var s = picture.size == Vector2.Zero ? picture.sprite.WorldSize : picture.size;
        return s.Y * baseScale.Y;
    }
}
