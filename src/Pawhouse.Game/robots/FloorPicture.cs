using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Gives the sprite renderer on its object a picture drawn by code, white and tinted by the renderer's
/// colour: <see cref="shadow"/>, a soft round shadow under things that hop or fly, or <see cref="puddle"/>,
/// a wobbly pool with a darker rim and a shine. Each is made once and shared, so no picture file is needed.
/// </summary>
public sealed class FloorPicture : Component
{
    public const string shadow = "Shadow";
    public const string puddle = "Puddle";

    private static readonly Lazy<Sprite> shadowSprite = new(() => make("Robots/" + shadow, 64, 64, shadowPixel));
    private static readonly Lazy<Sprite> puddleSprite = new(() => make("Robots/" + puddle, 128, 128, puddlePixel));

    /// <summary>Which picture: <see cref="shadow"/> or <see cref="puddle"/>.</summary>
    public string shape = shadow;

    public static Sprite get(string shape) => shape switch
    {
        shadow => shadowSprite.Value,
        puddle => puddleSprite.Value,
        _ => throw new ArgumentException($"There is no floor picture '{shape}'", nameof(shape)),
    };

    protected override void Awake()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r != null) r.sprite = get(shape);
    }

    private static float smooth(float e0, float e1, float v)
    {
        var t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // (x, y) in [-1, 1]², y up; returns (brightness, alpha)
    private static (float, float) shadowPixel(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        return (1f, smooth(1f, 0.35f, r));
    }

    private static (float, float) puddlePixel(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var a = MathF.Atan2(y, x);
        // a lobed outline, so the pool does not look drawn with compasses
        var edge = 0.8f + 0.08f * MathF.Sin(3f * a + 0.5f) + 0.05f * MathF.Sin(5f * a + 1.3f);
        var alpha = Math.Clamp((edge - r) * 14f, 0f, 1f);
        var rim = smooth(0.72f, 1f, r / edge);
        var sx = (x + 0.32f) / 0.3f;
        var sy = (y - 0.3f) / 0.16f;
        var shine = smooth(1f, 0.2f, MathF.Sqrt(sx * sx + sy * sy));
        return (Math.Clamp(0.97f - 0.22f * rim + 0.5f * shine, 0f, 1f), alpha);
    }

    private static Sprite make(string path, int width, int height, Func<float, float, (float, float)> pixel)
    {
        var px = new byte[width * height * 4];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
            {
                var x = (i + 0.5f) / width * 2f - 1f;
                // rows run from the top of the picture
                var y = 1f - (j + 0.5f) / height * 2f;
                var (v, a) = pixel(x, y);
                var k = (j * width + i) * 4;
                var alpha = Math.Clamp(a, 0f, 1f);
                // premultiplied
                px[k] = px[k + 1] = px[k + 2] = (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * alpha * 255f);
                px[k + 3] = (byte)MathF.Round(alpha * 255f);
            }
        return new Sprite(path, width, height, px);
    }
}
