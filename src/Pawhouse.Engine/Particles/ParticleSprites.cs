namespace Pawhouse.Engine;

/// <summary>
/// White particle pictures drawn by code, tinted by each particle's colour: "Particles/Dot" (a soft round
/// glow), "Particles/Spark" (a four-pointed glint), "Particles/Confetti" (a small rounded strip) and
/// "Particles/Ring" (a soft circle outline). Made once per process and shared.
/// </summary>
public static class ParticleSprites
{
    public const string Prefix = "Particles/";

    private static readonly Lazy<Sprite> dot = new(() => Make("Particles/Dot", 64, 64, DotAlpha));
    private static readonly Lazy<Sprite> spark = new(() => Make("Particles/Spark", 64, 64, SparkAlpha));
    private static readonly Lazy<Sprite> confetti = new(() => Make("Particles/Confetti", 32, 18, ConfettiAlpha));
    private static readonly Lazy<Sprite> ring = new(() => Make("Particles/Ring", 64, 64, RingAlpha));

    public static Sprite Dot => dot.Value;

    /// <summary>The generated picture named by <paramref name="path"/>, or null when it names none.</summary>
    public static Sprite? Get(string path) => path switch
    {
        "Particles/Dot" => dot.Value,
        "Particles/Spark" => spark.Value,
        "Particles/Confetti" => confetti.Value,
        "Particles/Ring" => ring.Value,
        _ => null,
    };

    /// <summary>A generated picture for "Particles/..." paths, otherwise the sprite resource at the path.</summary>
    public static Sprite? Load(Runtime runtime, string path) =>
        path.StartsWith(Prefix, StringComparison.Ordinal) ? Get(path) : runtime.Resources.LoadSprite(path);

    // Alpha at (x, y) in [-1, 1]² of the picture.
    private static float DotAlpha(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var a = Math.Clamp(1f - r, 0f, 1f);
        return a * a * (3 - 2 * a);
    }

    private static float SparkAlpha(float x, float y)
    {
        // An astroid (|x|^p + |y|^p = 1 with p < 1) has four sharp points; a small glow softens its centre.
        var f = MathF.Pow(MathF.Abs(x), 0.6f) + MathF.Pow(MathF.Abs(y), 0.6f);
        var star = Math.Clamp((1f - f) * 6f, 0f, 1f);
        return MathF.Max(star, 0.6f * DotAlpha(x * 1.8f, y * 1.8f));
    }

    private static float ConfettiAlpha(float x, float y)
    {
        // a rounded rectangle filling the picture, with a one-pixel soft edge
        var dx = MathF.Max(0, MathF.Abs(x) - 0.7f) / 0.3f;
        var dy = MathF.Max(0, MathF.Abs(y) - 0.5f) / 0.5f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp((1f - d) * 4f, 0f, 1f);
    }

    private static float RingAlpha(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var d = MathF.Abs(r - 0.8f) / 0.18f;
        return Math.Clamp(1f - d, 0f, 1f);
    }

    private static Sprite Make(string path, int width, int height, Func<float, float, float> alpha)
    {
        var px = new byte[width * height * 4];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
            {
                var x = (i + 0.5f) / width * 2f - 1f;
                var y = (j + 0.5f) / height * 2f - 1f;
                var a = (byte)MathF.Round(Math.Clamp(alpha(x, y), 0f, 1f) * 255f);
                var k = (j * width + i) * 4;
                // white, premultiplied: colour equals alpha
                px[k] = px[k + 1] = px[k + 2] = px[k + 3] = a;
            }
        return new Sprite(path, width, height, px);
    }
}
