using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A simple looping flip-book on the object's sprite renderer: <see cref="speed"/> frames per second of
/// scaled time, wrapping round the list (a negative speed plays it backwards).
/// </summary>
public sealed class SpriteAnim : Component
{
    public List<Sprite> sprites = new();

    /// <summary>Frames per second.</summary>
    public float speed = 1f;

    /// <summary>Frame position in [0, number of sprites).</summary>
    public float t;

    private SpriteRenderer? spriteRenderer;

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer == null || sprites.Count == 0) return;
        t = wrap(t + Time.DeltaTime * speed, sprites.Count);
        spriteRenderer.sprite = sprites[Math.Min(sprites.Count - 1, (int)MathF.Floor(t))];
    }

    /// <summary><paramref name="value"/> wrapped into [0, <paramref name="length"/>).</summary>
    public static float wrap(float value, int length)
    {
        if (length <= 0 || float.IsNaN(value) || float.IsInfinity(value)) return 0f;
        var r = value % length;
        if (r < 0) r += length;
        // a tiny negative remainder can round up to the length itself
        return r >= length ? 0f : r;
    }
}
