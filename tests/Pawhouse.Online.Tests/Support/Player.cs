using Pawhouse.Engine;

namespace Pawhouse.OnlineTests.Support;

/// <summary>
/// One game client: the shipped "Game" scene in its own data folder, talking to a server on loopback.
/// Frames are stepped on manual clocks; <see cref="until"/> also gives the network real time to answer.
/// </summary>
public sealed class Player : IDisposable
{
    public readonly SceneRunner runner;
    public readonly BackendClient client;

    public Player(Uri server, string? folder = null, bool tutorial = false, Action<BackendClient>? configure = null)
    {
        runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, storageFolder: folder,
            start: new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local)) { FrameTime = 0.1 };
        client = new BackendClient(server, new AccountFile(runner.StorageFolder)) { timeout = TimeSpan.FromSeconds(5) };
        configure?.Invoke(client);
        runner.Runtime.SetService(client);
        // A fresh folder starts the shipped tutorial; every other test plays a house whose tutorial is over.
        if (!tutorial) markTutorialFinished(runner.StorageFolder);
        runner.Load("Game");
        runner.Step();
    }

    /// <summary>Leaves a save that says the tutorial is over, unless the folder already holds one.</summary>
    public static string markTutorialFinished(string folder)
    {
        var file = Path.Combine(folder, "data.dat");
        if (File.Exists(file)) return folder;
        var map = new DataHash();
        map.set("TutorialFinished", 1);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, map.save().ToArray());
        return folder;
    }

    public Runtime runtime => runner.Runtime;
    // looked up in this client's runtime: the game's own lookups answer for the runtime that stepped last
    public MultiplayerSocial social => runtime.FindObjectOfType<MultiplayerSocial>()!;
    public SecurePrefs store => runtime.FindObjectOfType<SecurePrefs>()!;
    public string folder => runner.StorageFolder;
    public string dataPath => Path.Combine(folder, "data.dat");
    public IEnumerable<string> log => runner.Log.Recent;

    public T find<T>() where T : class => runtime.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>Steps frames, sleeping a little between them, until <paramref name="condition"/> holds (at most about 20 s of real time).</summary>
    public void until(Func<bool> condition, string what)
    {
        for (var i = 0; i < 4000 && !condition(); i++)
        {
            runner.Step();
            if (!condition()) Thread.Sleep(5);
        }
        Assert.True(condition(), "never: " + what + "\n" + string.Join("\n", log.TakeLast(25)));
    }

    /// <summary>Signs in and registers <paramref name="nickname"/> through the nickname form, then waits for the first upload.</summary>
    public void register(string nickname)
    {
        social.login(null);
        var form = find<PlayerCreateScreen>();
        until(() => form.isShown || MsgManager.isShown, "the nickname form or its introduction");
        if (MsgManager.isShown) MsgManager.instance!.ok();
        until(() => form.isShown, "the nickname form");
        form.inputText!.text = nickname;
        form.confirm();
        until(() => social.auth, "the sign-in of " + nickname);
        until(() => social.uploads > 0, "the first upload of " + nickname);
    }

    public void Dispose()
    {
        runner.Dispose();
        client.Dispose();
    }
}
