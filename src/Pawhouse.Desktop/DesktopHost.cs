using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Desktop.Rendering;
using Pawhouse.Engine;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Pawhouse.Desktop;

/// <summary>
/// The desktop executable's MonoGame game: a resizable window (1280×720 unless told, never smaller than
/// 800×600; F11 toggles fullscreen and back to the window's own size) that runs the engine loop at the
/// target frame rate and draws the scene's sprites and UI.
/// </summary>
public sealed class DesktopHost : XnaGame
{
    private readonly CommandLine options;
    private readonly GraphicsDeviceManager graphics;
    private readonly Log log = new();
    private Runtime runtime = null!;
    private SceneRenderer renderer = null!;
    private KeyboardState lastKeys;
    private MouseState lastMouse;
    private int framesDrawn;
    private int targetFps = 60;
    private readonly SystemFrameClock frameClock = new();
    private readonly FrameStats stats = new();
    private double frameStart = double.NaN;
    private double updateSeconds;
    private int frameDrawCalls;
    private bool summaryLogged;
    private readonly FolderLock? folderLock;
    private volatile bool quitRequested;
    private readonly InputScript inputScript;
    private int updates;
    private (int width, int height) windowedSize;
    private bool toggling;

    /// <summary>The smallest window the HUD is laid out for.</summary>
    public const int MinWidth = 800, MinHeight = 600;
    private HouseAdProvider? houseAds;
    private Pawhouse.BackendClient? backend;
    private Pawhouse.PlayerPreferences preferences = null!;
    private LinuxNotifications? notifications;

    private PlayScript? script;
    private ShiftedWallClock wallClock = null!;

    public DesktopHost(CommandLine options, FolderLock? folderLock = null)
    {
        this.options = options;
        this.folderLock = folderLock;
        inputScript = InputScript.Parse(options.Input);
        var (w, h) = options.Window ?? (1280, 720);
        windowedSize = (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = windowedSize.width,
            PreferredBackBufferHeight = windowedSize.height,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            IsFullScreen = options.Fullscreen,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.AllowUserResizing = true;
        Window.Title = "Pawhouse";
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / targetFps);
        InactiveSleepTime = TimeSpan.Zero;
    }

    public int ExitCode { get; private set; }

    /// <summary>Input read instead of the devices' (tests play the game through it); the window counts as focused then.</summary>
    public Func<(KeyboardState keys, MouseState mouse)>? InputOverride { get; set; }

    /// <summary>Types text as the window's text-input events do (tests type into the game through it).</summary>
    public void TypeText(string text)
    {
        foreach (var c in text) DesktopInput.OnText(runtime.Input, c);
    }

    /// <summary>A PNG path: the next frame drawn is saved there, then this is cleared.</summary>
    public string? ScreenshotRequest { get; set; }
    public Runtime Runtime => runtime;

    /// <summary>Ends the game as closing the window does (the quit save included); safe from any thread.</summary>
    public void RequestQuit() => quitRequested = true;
    /// <summary>The local wall clock of the game; the system's when unset (a play test jumps it forward).</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int LastDrawCalls => frameDrawCalls;

    /// <summary>True when the audio device could be opened; without one the game runs silent.</summary>
    public bool AudioAvailable { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        if (StartupProblem.InvisibleWindow(SdlWindow.videoDriver()) is { } invisible) throw invisible;
        if (!SdlWindow.TrySetMinimumSize(Window.Handle, MinWidth, MinHeight))
            log.Info($"Window: no minimum size from the windowing system; smaller windows are grown back to {MinWidth}x{MinHeight}");
        if (options.Fullscreen) FitBackBufferToDisplay();
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        var platform = new DesktopPlatform(options.StorageFolder, AppInfo.Version, log);
        OpenLogFile(Path.Combine(platform.StorageFolder, "log.txt"));
        if (folderLock?.Warning is { } lockWarning) log.Error("Lock: " + lockWarning);
        log.Info($"Pawhouse {AppInfo.Version} starting; storage: {platform.StorageFolder}");
        preferences = new Pawhouse.PlayerPreferences(new Pawhouse.PreferencesFile(platform.StorageFolder, log));
        runtime = new Runtime(new RuntimeOptions
        {
            FrameClock = frameClock,
            WallClock = wallClock = new ShiftedWallClock(WallClock ?? new SystemWallClock()),
            Random = new SeededRandom(options.EffectiveSeed ?? (ulong)Environment.TickCount64),
            Platform = platform,
            Log = log,
            ComponentAssemblies = new[] { typeof(Pawhouse.StartupScreen).Assembly },
        });
        houseAds = new HouseAdProvider(runtime, options.AdFailures);
        runtime.SetService(preferences);
        preferences.apply(runtime);
        // --fullscreen is for this run only; the kept choice is the player's
        if (options.Fullscreen && !preferences.fullscreen) preferences.preview(runtime, p => p.fullscreen = true);
        runtime.SetService<Pawhouse.IAdProvider>(houseAds);
        if (OperatingSystem.IsLinux())
        {
            var wall = wallClock;
            notifications = new LinuxNotifications(null, log, platform.StorageFolder, LinuxNotifications.currentCommand(),
                () => new DateTimeOffset(wall.Now), NotifyCommand.IconPath);
            runtime.SetService<Pawhouse.ILocalNotifications>(notifications);
        }
        runtime.SetService<Pawhouse.IPurchaseService>(new Pawhouse.SandboxStore(platform.StorageFolder, log));
        var server = Pawhouse.BackendClient.resolveAddress(options.Server, Environment.GetEnvironmentVariable(Pawhouse.BackendClient.addressVariable));
        backend = new Pawhouse.BackendClient(server, new Pawhouse.AccountFile(platform.StorageFolder));
        runtime.SetService(backend);
        runtime.SetService<Pawhouse.IRemoteConfigService>(new Pawhouse.ServerRemoteConfig(backend, () => runtime.Time.Now));
        log.Info("Online: server " + server);
        AudioAvailable = AudioProbe.TryOpen(log);
        AudioSystem.UseBackend(runtime, AudioAvailable ? () => new MonoGameAudioBackend(log) : null);
        // every sound and both music tracks are synthesised on worker threads; the first frames do not wait
        Pawhouse.SoundBank.warmUpInBackground().ContinueWith(t => log.Error("Sounds: " + t.Exception?.GetBaseException().Message),
            TaskContinuationOptions.OnlyOnFaulted);
        renderer = new SceneRenderer(GraphicsDevice, runtime.Resources.ContentRoot, log);
        renderer.AttachTextMeasurer(runtime);
        Activated += (_, _) => runtime.ApplicationPause(false);
        Deactivated += (_, _) => runtime.ApplicationPause(true);
        Exiting += (_, _) =>
        {
            runtime.ApplicationQuit();
            LogSummary();
        };
        Window.TextInput += (_, e) => DesktopInput.OnText(runtime.Input, e.Character);
        runtime.SceneLoaded += OnSceneLoaded;
        if (options.Demo) log.Info("Demo: the show house, in its own data folder " + platform.StorageFolder);
        if (options.Play != null)
        {
            var play = script = PlayScript.FromFile(options.Play, wallClock, log);
            InputOverride = () =>
            {
                play.Step(runtime);
                if (play.ScreenshotRequest is { } shot)
                {
                    ScreenshotRequest = shot;
                    play.ScreenshotRequest = null;
                }
                return (play.Keyboard, play.Mouse);
            };
        }
        runtime.LoadSceneNow(options.Scene ?? "Startup");
    }

    /// <summary>A log file that cannot be opened (a read-only folder, a folder named log.txt) leaves the console log.</summary>
    private void OpenLogFile(string path)
    {
        try
        {
            log.OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Log: cannot open {path} ({e.Message}); logging to the console only");
        }
    }

    /// <summary>The start-up screen goes on to the demo's scene in a demo run; each scene's frames are counted afresh.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        stats.Restart(scene.Name);
        if (!options.Demo || scene.Name != "Startup") return;
        // Sets the scene that follows the logo. A run given another first scene by --scene has
        // returned above, so nothing is redirected there.
        foreach (var startup in runtime.FindObjectsOfType<Pawhouse.StartupScreen>(includeInactive: true))
            startup.nextScene = options.GameScene;
    }

    protected override void Update(GameTime gameTime)
    {
        // a slow frame may run several updates before one draw: the frame starts with the first
        var updateStart = frameClock.Seconds;
        if (double.IsNaN(frameStart))
        {
            frameStart = updateStart;
            updateSeconds = 0;
        }
        var frame = updates++;
        var (realKeys, realMouse) = InputOverride?.Invoke() ?? (Keyboard.GetState(), Mouse.GetState());
        var keys = inputScript.Apply(realKeys, frame);
        if (keys.IsKeyDown(Keys.F11) && !lastKeys.IsKeyDown(Keys.F11))
            preferences.change(runtime, p => p.fullscreen = !graphics.IsFullScreen);
        // F11 and the settings screen's switch are one setting
        if (preferences.fullscreen != graphics.IsFullScreen) ToggleFullscreen();
        var mouse = inputScript.Apply(realMouse, frame);
        DesktopInput.Read(runtime.Input, keys, lastKeys, mouse, lastMouse, IsActive || InputOverride != null,
            GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        lastKeys = keys;
        lastMouse = mouse;

        runtime.Tick();
        runtime.Input.EndFrame();

        if (runtime.Time.TargetFrameRate != targetFps && runtime.Time.TargetFrameRate > 0)
        {
            targetFps = runtime.Time.TargetFrameRate;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / targetFps);
        }
        if (folderLock?.TakeKnock() == true)
        {
            log.Info("Lock: a second start knocked; bringing the window forward");
            SdlWindow.raise(Window.Handle);
        }
        if (runtime.Platform.QuitRequested || quitRequested) Exit();
        if (script is { QuitRequested: true })
        {
            ExitCode = Math.Max(ExitCode, script.ExitCode);
            log.Info($"Play: done; exiting after {framesDrawn} frames");
            LogSummary();
            Exit();
        }
        base.Update(gameTime);
        updateSeconds += frameClock.Seconds - updateStart;
    }

    private bool firstFrameLogged;
    private int savesSeen;

    /// <summary>True when the store began a save since the last frame (its frames are reported apart).</summary>
    private bool SaveBegan()
    {
        var n = Pawhouse.SecurePrefs.instance?.savesBegun ?? savesSeen;
        var began = n != savesSeen;
        savesSeen = n;
        return began;
    }

    /// <summary>
    /// Never true without --frames. With --frames 3 it turns true in the third Draw, once
    /// framesDrawn is raised, and still holds in that frame's EndDraw.
    /// </summary>
    private bool LastFrame => options.Frames is int n && framesDrawn == n;

    protected override void Draw(GameTime gameTime)
    {
        renderer.Draw(runtime);
        // the device's metrics count since the last present, so this is the frame's own count
        frameDrawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        framesDrawn++;
        if (LastFrame && options.Screenshot != null) SaveScreenshot(options.Screenshot);
        if (LastFrame && options.Layout != null) SaveLayout(options.Layout);
        if (ScreenshotRequest is { } requested)
        {
            ScreenshotRequest = null;
            SaveScreenshot(requested);
        }
        base.Draw(gameTime);
    }

    /// <summary>Presents the frame; its time runs from its first update to here, the present included.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        if (!double.IsNaN(frameStart)) stats.Add(frameDrawCalls, frameClock.Seconds - frameStart, updateSeconds, renderer.LastQuads, SaveBegan());
        frameStart = double.NaN;
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame after {frameClock.Seconds:0.000} s"));
        }
        if (LastFrame)
        {
            log.Info($"Ran {framesDrawn} frames; exiting");
            LogSummary();
            Exit();
        }
    }

    private void LogSummary()
    {
        if (summaryLogged || stats.Frames == 0) return;
        summaryLogged = true;
        log.Info(stats.Summary());
        log.Info(stats.SaveSummary());
        log.Info(renderer.AtlasSummary());
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Peak memory: {self.PeakWorkingSet64 / 1048576.0:0} MiB"));
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, path);
            log.Info("Screenshot: " + Path.GetFullPath(path));
        }
        catch (Exception e)
        {
            // A failed screenshot doesn't stop the run; it ends as usual, and the process returns
            // 1.
            log.Error("Screenshot failed: " + e.Message);
            ExitCode = 1;
        }
    }

    private void SaveLayout(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            LayoutReport.Write(runtime, path, (Window.ClientBounds.Width, Window.ClientBounds.Height),
                (pp.BackBufferWidth, pp.BackBufferHeight), graphics.IsFullScreen);
            log.Info("Layout: " + Path.GetFullPath(path));
        }
        catch (Exception e)
        {
            log.Error("Layout report failed: " + e.Message);
            ExitCode = 1;
        }
    }

    /// <summary>
    /// With HardwareModeSwitch off, fullscreen keeps the desktop's display mode, so the back buffer
    /// takes that size.
    /// </summary>
    private void FitBackBufferToDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
        graphics.ApplyChanges();
    }

    /// <summary>
    /// A resized window gets a back buffer of its new size, so the whole window is drawn; a window made
    /// smaller than the minimum (where the windowing system does not keep it) is grown back to it.
    /// </summary>
    private void FollowWindowSize()
    {
        var bounds = Window.ClientBounds;
        if (toggling || bounds.Width <= 0 || bounds.Height <= 0) return;
        int w = bounds.Width, h = bounds.Height;
        if (!graphics.IsFullScreen)
        {
            w = Math.Max(MinWidth, w);
            h = Math.Max(MinHeight, h);
            windowedSize = (w, h);
        }
        if (w == graphics.PreferredBackBufferWidth && h == graphics.PreferredBackBufferHeight && w == bounds.Width && h == bounds.Height) return;
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
    }

    /// <summary>Fullscreen at the display's size, and back to the size the window had before.</summary>
    private void ToggleFullscreen()
    {
        if (!graphics.IsFullScreen)
        {
            var bounds = Window.ClientBounds;
            if (bounds.Width >= MinWidth && bounds.Height >= MinHeight) windowedSize = (bounds.Width, bounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.IsFullScreen = true;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.width;
            graphics.PreferredBackBufferHeight = windowedSize.height;
        }
        // the window reports its passing sizes while it changes mode: they are not the player's window size
        toggling = true;
        try { graphics.ApplyChanges(); }
        finally { toggling = false; }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            houseAds?.Dispose();
            backend?.Dispose();
            notifications?.Dispose();
            runtime?.Dispose();
            log.Dispose();
        }
        base.Dispose(disposing);
    }
}

public static class AppInfo
{
    public static string Version =>
        typeof(AppInfo).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";
}
