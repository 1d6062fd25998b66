using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A decorative fish in an aquarium's picture: it rests a while, then darts to a random point of its swim
/// box (across at random, at the box's middle height give or take <see cref="verticalVar"/>), easing in and
/// out, and rests again. It faces the way it swims.
/// </summary>
public sealed class Fish : Component
{
    /// <summary>Bounds the swim area (its box is only measured, never simulated).</summary>
    public BoxCollider? box;

    public float speed = 1f;
    public float speedVar = 0.2f;
    public float verticalVar = 0.2f;
    public float stoppedDelay = 2f;
    public float stoppedDelayVar = 1f;

    /// <summary>0 resting, otherwise swimming.</summary>
    public int mode;

    private SpriteRenderer? sprite;

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);

    protected override void OnEnable() => StartCoroutine(swim());

    private IEnumerator swim()
    {
        while (true)
        {
            if (mode == 0)
            {
                var wait = Runtime.Random.Range(stoppedDelay - stoppedDelayVar, stoppedDelay + stoppedDelayVar);
                yield return new WaitForSeconds(wait);
                mode = 1;
                continue;
            }
            var (p0, p1, d) = chooseSwim();
            if (sprite != null && p1.X != p0.X) sprite.flipX = p1.X < p0.X;
            float t = 0;
            while (t < d)
            {
                Transform.LocalPosition = Vector3.Lerp(p0, p1, smoothstep(t / d));
                yield return null;
                t += Time.DeltaTime;
            }
            Transform.LocalPosition = p1;
            mode = 0;
        }
    }

    /// <summary>The start and end of the next swim in the parent's frame, and its duration in seconds.</summary>
    internal (Vector3 p0, Vector3 p1, float d) chooseSwim()
    {
        var p0 = Transform.Position;
        var target = p0;
        if (box != null)
        {
            var b = box.Bounds;
            var u = Runtime.Random.Range(0f, 1f);
            target = new Vector3(b.Min.X + u * b.Size.X, b.Center.Y, p0.Z);
            var w = Runtime.Random.Range(-1f, 1f);
            // the picture's up is where the fish's head would point after its turn
            target = b.ClosestPoint(target) + w * verticalVar * Vector3.UnitY;
        }
        var parent = Transform.Parent;
        var l0 = parent == null ? p0 : parent.InverseTransformPoint(p0);
        var l1 = parent == null ? target : parent.InverseTransformPoint(target);
        var s = Runtime.Random.Range(speed - speedVar, speed + speedVar);
        var d = s > 0 ? Vector3.Distance(p0, target) / s : 0f;
        return (l0, l1, d);
    }

    private static float smoothstep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
