namespace Pawhouse.Desktop.Rendering;

/// <summary>
/// Draw calls and frame times of the frames drawn since the last scene load, for the closing log line of a
/// run: "Draw calls: N, median frame: X ms" (N of the last frame), then the median time of the frames'
/// updates, the scene, the frame count and the most draw calls any of those frames took.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> frameSeconds = new();
    private readonly List<double> updateSeconds = new();
    private readonly List<double> saveFrameSeconds = new();
    private readonly List<double> saveUpdateSeconds = new();
    private readonly List<int> quads = new();

    public string Scene { get; private set; } = "";
    public int Frames => frameSeconds.Count;
    public int LastDrawCalls { get; private set; }
    public int MostDrawCalls { get; private set; }

    /// <summary>Starts over for a new scene.</summary>
    public void Restart(string scene)
    {
        Scene = scene;
        frameSeconds.Clear();
        updateSeconds.Clear();
        saveFrameSeconds.Clear();
        saveUpdateSeconds.Clear();
        quads.Clear();
        LastDrawCalls = 0;
        MostDrawCalls = 0;
    }

    /// <param name="seconds">The whole frame: updates, drawing and presenting.</param>
    /// <param name="update">The frame's updates (the engine's tick and input).</param>
    /// <param name="quadCount">Quads the frame drew.</param>
    /// <param name="saved">A save of the game began in the frame.</param>
    public void Add(int drawCalls, double seconds, double update, int quadCount = 0, bool saved = false)
    {
        quads.Add(quadCount);
        if (saved)
        {
            saveFrameSeconds.Add(seconds);
            saveUpdateSeconds.Add(update);
        }
        LastDrawCalls = drawCalls;
        MostDrawCalls = Math.Max(MostDrawCalls, drawCalls);
        frameSeconds.Add(seconds);
        updateSeconds.Add(update);
    }

    /// <summary>Median frame time in seconds; 0 without frames.</summary>
    public double MedianSeconds => Median(frameSeconds);

    public double MedianUpdateSeconds => Median(updateSeconds);

    /// <summary>Frames in which a save began, and their median time (0 without any).</summary>
    public int SaveFrames => saveFrameSeconds.Count;
    public double MedianSaveFrameSeconds => Median(saveFrameSeconds);
    public double SlowestSaveFrameSeconds => saveFrameSeconds.Count == 0 ? 0 : saveFrameSeconds.Max();

    /// <summary>The median number of quads a frame drew.</summary>
    public double MedianQuads => Median(quads.Select(q => (double)q).ToArray());

    /// <summary>The middle value, or the mean of the middle two for an even count; 0 for none.</summary>
    public static double Median(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public string Summary() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Draw calls: {LastDrawCalls}, median frame: {MedianSeconds * 1000:0.00} ms (updates {MedianUpdateSeconds * 1000:0.00} ms; " +
        $"{Scene}, {Frames} frames, most draw calls in a frame: {MostDrawCalls})");

    /// <summary>"Quads: N a frame; frames with a save: M, median X ms (updates U ms), slowest Y ms".</summary>
    public string SaveSummary() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Quads: {MedianQuads:0} a frame; frames with a save: {SaveFrames}, median {MedianSaveFrameSeconds * 1000:0.00} ms " +
        $"(updates {Median(saveUpdateSeconds) * 1000:0.00} ms), " +
        $"slowest {SlowestSaveFrameSeconds * 1000:0.00} ms");
}
