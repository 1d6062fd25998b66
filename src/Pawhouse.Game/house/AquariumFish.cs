using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A decorative fish that circles the middle of its box in the aquarium's picture. Every physics step its
/// heading turns a tenth of the way towards the direction away from the middle (clamped to length 1) and it
/// moves against that heading, so unless it starts heading straight at or away from the middle it settles
/// into a circle around it.
/// </summary>
public sealed class AquariumFish : Component
{
    public float speed = 4f;

    /// <summary>The fish circles the middle of this box (only measured, never simulated).</summary>
    public BoxCollider? box;

    /// <summary>The fish's right axis in the picture plane.</summary>
    public Vector2 right = Vector2.UnitX;

    private SpriteRenderer? sprite;

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);

    protected override void FixedUpdate() => step(Time.FixedDeltaTime);

    internal void step(float dt)
    {
        var pos = Transform.Position;
        var c = box?.Bounds.Center ?? Transform.Parent?.Position ?? Vector3.Zero;
        var v = new Vector2(pos.X - c.X, pos.Y - c.Y);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        var r = right + 0.1f * (v - right);
        right = r.LengthSquared() > 1e-12f ? Vector2.Normalize(r) : right;
        var move = -right * speed * dt;
        Transform.Position = pos + new Vector3(move, 0f);
        if (sprite != null && move.X != 0) sprite.flipX = move.X < 0;
    }
}
