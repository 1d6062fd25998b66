using System.Reflection;

namespace Pawhouse.Engine;

/// <summary>
/// Runs a runtime frame by frame on manual clocks, for tests and tools: build a scene from content (or from
/// code), step frames of a fixed length, move the wall clock to jump hours or days.
/// </summary>
public sealed class SceneRunner : IDisposable
{
    public SceneRunner(string? contentRoot = null, IEnumerable<Assembly>? assemblies = null, IRandomSource? random = null,
        DateTime? start = null, string? storageFolder = null, string deviceLanguage = "en")
    {
        StorageFolder = storageFolder ?? Path.Combine(Path.GetTempPath(), "pawhouse-test-" + Guid.NewGuid().ToString("N"));
        OwnsStorage = storageFolder == null;
        Clock = new ManualFrameClock();
        Wall = start is DateTime s ? new ManualWallClock(s) : new ManualWallClock();
        Platform = new FolderPlatform(StorageFolder, "0.1.0", deviceLanguage);
        Log = new Log { WriteToConsole = false, RecentCapacity = 4096 };
        Runtime = new Runtime(new RuntimeOptions
        {
            FrameClock = Clock,
            WallClock = Wall,
            Random = random ?? new SeededRandom(12345),
            Platform = Platform,
            Log = Log,
            ContentRoot = contentRoot ?? ContentPaths.FindContentRoot(),
            ComponentAssemblies = (assemblies ?? Array.Empty<Assembly>()).ToArray(),
        });
    }

    public Runtime Runtime { get; }
    public ManualFrameClock Clock { get; }
    public ManualWallClock Wall { get; }
    public FolderPlatform Platform { get; }
    public Log Log { get; }
    public string StorageFolder { get; }
    private bool OwnsStorage { get; }

    /// <summary>Frame length used by <see cref="Step"/>, seconds.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>When true (the default) the wall clock moves with the frames, as on a real device.</summary>
    public bool WallFollowsFrames { get; set; } = true;

    public SceneRunner Load(string scene)
    {
        Runtime.LoadSceneNow(scene);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> seconds each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            if (WallFollowsFrames) Wall.Advance(FrameTime);
            Runtime.Tick();
            Runtime.Input.EndFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Moves the wall clock only (the app was closed or suspended that long).</summary>
    public void Jump(TimeSpan span) => Wall.Advance(span);

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        if (OwnsStorage)
        {
            try { Directory.Delete(StorageFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
