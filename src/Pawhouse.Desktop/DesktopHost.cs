using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Desktop.Rendering;
using Pawhouse.Engine;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Pawhouse.Desktop;

/// <summary>
/// The desktop executable's MonoGame game: a resizable 1280×720 window (F11 toggles fullscreen) that runs
/// the engine loop at the target frame rate and draws the scene's sprites and UI.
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

    public DesktopHost(CommandLine options)
    {
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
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
    public Runtime Runtime => runtime;

    /// <summary>True when the audio device could be opened; without one the game runs silent.</summary>
    public bool AudioAvailable { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        if (options.Fullscreen) FitBackBufferToDisplay();
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        var dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
        var platform = new FolderPlatform(dataDir, AppInfo.Version);
        log.OpenFile(Path.Combine(platform.StorageFolder, "log.txt"));
        log.Info($"Pawhouse {AppInfo.Version} starting; storage: {platform.StorageFolder}");
        runtime = new Runtime(new RuntimeOptions
        {
            FrameClock = new SystemFrameClock(),
            WallClock = new SystemWallClock(),
            Random = new SeededRandom(options.Seed ?? (ulong)Environment.TickCount64),
            Platform = platform,
            Log = log,
            ComponentAssemblies = new[] { typeof(Pawhouse.StartupScreen).Assembly },
        });
        AudioAvailable = AudioProbe.TryOpen(log);
        AudioSystem.UseBackend(runtime, AudioAvailable ? () => new MonoGameAudioBackend(log) : null);
        Pawhouse.SoundBank.warmUp(); // synthesise every sound and both music tracks now (~0.1 s)
        renderer = new SceneRenderer(GraphicsDevice, runtime.Resources.ContentRoot, log);
        renderer.AttachTextMeasurer(runtime);
        Activated += (_, _) => runtime.ApplicationPause(false);
        Deactivated += (_, _) => runtime.ApplicationPause(true);
        Exiting += (_, _) => runtime.ApplicationQuit();
        Window.TextInput += (_, e) => DesktopInput.OnText(runtime.Input, e.Character);
        runtime.LoadSceneNow(options.Scene ?? "Startup");
    }

    protected override void Update(GameTime gameTime)
    {
        var keys = Keyboard.GetState();
        if (keys.IsKeyDown(Keys.F11) && !lastKeys.IsKeyDown(Keys.F11)) ToggleFullscreen();
        var mouse = Mouse.GetState();
        DesktopInput.Read(runtime.Input, keys, lastKeys, mouse, lastMouse, IsActive,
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
        if (runtime.Platform.QuitRequested) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        renderer.Draw(runtime);
        framesDrawn++;
        if (options.Frames is int n && framesDrawn >= n)
        {
            if (options.Screenshot != null) SaveScreenshot(options.Screenshot);
            log.Info($"Ran {framesDrawn} frames; exiting");
            Exit();
        }
        base.Draw(gameTime);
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
            log.Error("Screenshot failed: " + e.Message);
            ExitCode = 1;
        }
    }

    private void FitBackBufferToDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
        graphics.ApplyChanges();
    }

    /// <summary>A resized window gets a back buffer of its new size, so the whole window is drawn.</summary>
    private void FollowWindowSize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == graphics.PreferredBackBufferWidth && bounds.Height == graphics.PreferredBackBufferHeight) return;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
    }

    private void ToggleFullscreen()
    {
        graphics.IsFullScreen = !graphics.IsFullScreen;
        if (!graphics.IsFullScreen)
        {
            graphics.PreferredBackBufferWidth = 1280;
            graphics.PreferredBackBufferHeight = 720;
        }
        else
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        graphics.ApplyChanges();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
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
