namespace Pawhouse.Engine;

/// <summary>
/// Frame time as components see it. Scaled values stop while <see cref="TimeScale"/> is 0; unscaled and
/// real-time values do not.
/// </summary>
public sealed class EngineTime
{
    private readonly IFrameClock clock;
    private readonly IWallClock wall;
    private readonly double startSeconds;
    private float timeScale = 1f;

    public EngineTime(IFrameClock clock, IWallClock wall)
    {
        this.clock = clock;
        this.wall = wall;
        startSeconds = clock.Seconds;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up, as of the start of the current frame.</summary>
    public double GameTime { get; private set; }

    /// <summary>Unscaled seconds since start-up, as of the start of the current frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, read live from the frame clock.</summary>
    public double RealtimeSinceStartup => clock.Seconds - startSeconds;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Length of one physics step, scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Longest frame the simulation takes in one go; a longer stall is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int FrameCount { get; private set; }

    /// <summary>The local wall-clock date and time.</summary>
    public DateTime Now => wall.Now;

    public IWallClock WallClock => wall;

    private double lastFrameSeconds = double.NaN;

    internal void BeginFrame()
    {
        var now = clock.Seconds;
        var raw = double.IsNaN(lastFrameSeconds) ? 0 : now - lastFrameSeconds;
        lastFrameSeconds = now;
        if (raw < 0) raw = 0;
        var dt = (float)Math.Min(raw, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        UnscaledTime += dt;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
