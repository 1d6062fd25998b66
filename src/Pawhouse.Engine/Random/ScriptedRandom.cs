namespace Pawhouse.Engine;

/// <summary>A test double that hands out scripted values in [0, 1) in turn, then falls back to a seeded source.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> script = new();
    private readonly SeededRandom fallback = new(1);

    public ScriptedRandom(params float[] values)
    {
        foreach (var v in values) script.Enqueue(v);
    }

    public void Push(params float[] values)
    {
        foreach (var v in values) script.Enqueue(v);
    }

    public float Value() => script.Count > 0 ? script.Dequeue() : fallback.Value();

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var v = Value();
        return Math.Min(maxExclusive - 1, min + (int)(v * (maxExclusive - min)));
    }

    public float Range(float min, float max) => min + (max - min) * Value();
}
