using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The picture of a flea (its first child): drawn over the ground point of the flea, just above anything
/// standing at the same depth. While the flea's animator is in <see cref="jumpState"/> it hops in arcs, squashing as
/// it lands and stretching as it takes off, and faces the way it goes; at rest it twitches. An optional
/// shadow stays on the floor and shrinks as the flea rises.
/// </summary>
public sealed class FleaView : Component
{
    public Flea? flea;
    public Animator? anim;
    public Transform? shadow;

    /// <summary>The animator state of a hop; one play is one hop.</summary>
    public string jumpState = "Jump";

    /// <summary>Top of a hop, picture units.</summary>
    public float hopHeight = 0.35f;

    /// <summary>Height change of the idle twitch, as a share of the height.</summary>
    public float twitch = 0.05f;

    /// <summary>Twitches per second.</summary>
    public float twitchRate = 1.6f;

    /// <summary>Added to the draw order of the depth (positive: over a pet it is biting).</summary>
    public int order = 20;

    private SpriteRenderer? picture;
    private SpriteRenderer? shadowPicture;
    private Vector3 baseScale, shadowScale;
    private float phase;

    protected override void Awake()
    {
        picture = GetComponent<SpriteRenderer>();
        flea ??= GetComponentInParent<Flea>();
        anim ??= flea?.anim;
        baseScale = Transform.LocalScale;
        if (shadow != null)
        {
            shadowPicture = shadow.GameObject.GetComponent<SpriteRenderer>();
            shadowScale = shadow.LocalScale;
        }
        phase = CosmeticRandom.Of(Runtime).Range(0f, 2f * MathF.PI);
    }

    protected override void Start() => place();

    protected override void LateUpdate() => place();

    private void place()
    {
        var ground = (Transform.Parent ?? Transform).Position;
        float lift = 0f, sy;
        if (anim != null && anim.Enabled && anim.IsInState(jumpState))
        {
            float k = anim.NormalizedTime - MathF.Floor(anim.NormalizedTime);
            float arc = MathF.Sin(k * MathF.PI);
            lift = hopHeight * arc;
            // flat on the floor at the ends of a hop, stretched in the air
            sy = 0.8f + 0.35f * arc;
        }
        else sy = 1f + twitch * MathF.Sin((float)Time.GameTime * twitchRate * 2f * MathF.PI + phase);
        float sx = 1f / MathF.Sqrt(sy);
        Transform.LocalScale = new Vector3(baseScale.X * sx, baseScale.Y * sy, baseScale.Z);

        var p = Projection.WorldToPicture(new Vector3(ground.X, 0f, ground.Z));
        float height = pictureHeight(picture, baseScale);
        Transform.Position = new Vector3(p.X, p.Y + lift + (sy - 1f) * height / 2f, ground.Z);
        var depth = Projection.SortingOrder(-ground.Z);
        if (picture != null)
        {
            picture.sortingOrder = depth + order;
            var vx = flea?.agent?.Velocity.X ?? 0f;
            // the picture looks left
            if (vx > 0.05f) picture.flipX = true;
            else if (vx < -0.05f) picture.flipX = false;
        }
        if (shadow != null)
        {
            shadow.Position = new Vector3(p.X, p.Y - height * 0.4f, ground.Z);
            float s = 1f / (1f + 2f * lift);
            shadow.LocalScale = shadowScale * s;
            if (shadowPicture != null)
            {
                shadowPicture.sortingOrder = depth + order - 1;
                // the shadow goes with the picture when the flea is squashed
                shadowPicture.Enabled = picture == null || picture.Enabled;
            }
        }
    }

    private static float pictureHeight(SpriteRenderer? r, Vector3 scale)
    {
        if (r?.sprite == null) return 0f;
        var s = r.size == Vector2.Zero ? r.sprite.WorldSize : r.size;
        return s.Y * scale.Y;
    }
}
