using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The start-up logo's one animation: it pops in with a little overshoot, settles and breathes.
/// <see cref="normalizedTime"/> reaches 1 when it has played once.
/// </summary>
public sealed class LogoAnimation : Component
{
    public float length = 2.2f;
    public float baseScale = 1f;

    private float elapsed;
    private SpriteRenderer? picture;

    public float normalizedTime => length <= 0 ? 1f : elapsed / length;

    protected override void Awake() => picture = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        var t = Math.Clamp(normalizedTime, 0f, 1f);
        // pop in over the first quarter (overshoot to 1.12), then a gentle breathing
        float s;
        if (t < 0.25f)
        {
            var k = t / 0.25f;
            s = k < 0.7f ? 1.12f * (k / 0.7f) : 1.12f - 0.12f * ((k - 0.7f) / 0.3f);
        }
        else s = 1f + 0.03f * MathF.Sin((t - 0.25f) * MathF.PI * 4f);
        Transform.LocalScale = new Vector3(baseScale * s, baseScale * s, 1f);
        if (picture != null) picture.color = picture.color with { a = Math.Clamp(t * 6f, 0f, 1f) };
    }
}
