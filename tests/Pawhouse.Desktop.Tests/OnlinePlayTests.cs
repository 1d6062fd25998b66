/*
 * Drives three clients in turn against one loopback server and checks what each of them shows
 * against what the server holds. The test starts the server and hands it to play, which runs Alice
 * headless, then Bob in the desktop host, then Carol headless, and carries Alice's folder name,
 * coins, pets, furniture and uploaded bytes along as expected values. Bob's helpers set the mouse
 * or keys field and then run a frame, in which the host reads it; they need host, so they work
 * only once play has assigned it. Game state is reached through static instance members, so each
 * client is disposed before the next starts.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;
using Pawhouse.OnlineTests.Support;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// Three players on one server on loopback, each in a data folder of its own. Alice registers and uploads
/// (headless); Bob plays the desktop game with pointer presses, typed text and keys: registers, finds Alice,
/// visits her house read-only and comes home; Carol (headless) adopts Alice's house after confirming.
/// Set PAWHOUSE_SCREENS to a folder to keep the screenshots it takes.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class OnlinePlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-online-play-").FullName;
    private DesktopHost host = null!;
    /// <summary>
    /// Read by the host through InputOverride, so a new value counts from the next frame and stays
    /// in force until it is replaced.
    /// </summary>
    private MouseState mouse;
    private KeyboardState keys;

    public void Dispose()
    {
        // A file that is still open raises IOException; the folder is then left behind and the
        // test result stands.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private Runtime runtime => host.Runtime;

    private void frame()
    {
        host.RunOneFrame();
        Thread.Sleep(2); // the network's answers arrive in real time
    }

    private void frames(int n)
    {
        for (var i = 0; i < n; i++) frame();
    }

    /// <summary>
    /// The condition is tested before each frame and once more in the assertion, so it must be free
    /// of side effects, and one that already holds costs no frame. With frame's 2 ms sleep, 3000
    /// frames last at least 6 seconds. The message is built even on success, so the runtime must
    /// exist by then.
    /// </summary>
    private void until(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) frame();
        Assert.True(condition(), "never: " + what + "\n" + string.Join("\n", ((Log)runtime.Log).Recent.TakeLast(20)));
    }

    private void tap(Component element)
    {
        Assert.True(element.GameObject.ActiveInHierarchy, element.Name + " is not shown");
        var at = RectTransform.Of(element.GameObject).ScreenRect.Center;
        // Moving there unpressed first gives the game a frame with the pointer over the element
        // before the button goes down. Press and release need a frame each, since a frame sees
        // only one mouse state.
        pointer(at, false);
        pointer(at, true);
        pointer(at, false);
        frame();
    }

    private void pointer(Vector2 at, bool pressed)
    {
        mouse = new MouseState((int)at.X, (int)at.Y, 0, pressed ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        frame();
    }

    private void type(UIInputField field, string text)
    {
        tap(field);
        Assert.True(field.IsFocused);
        // The text goes to whichever field has the focus, hence the tap and the check before it.
        host.TypeText(text);
        frame();
    }

    private void pressEnter()
    {
        keys = new KeyboardState(Keys.Enter);
        frame();
        // Releasing the key for a frame lets a later Enter count as a new press.
        keys = new KeyboardState();
        frame();
    }

    private void screenshot(string name)
    {
        var path = Path.Combine(dir, name);
        // The request is only noted here; the picture is written while the next frame runs, so the
        // file can be checked after it.
        host.ScreenshotRequest = path;
        frame();
        Assert.True(File.Exists(path), "no screenshot " + name);
        if (Environment.GetEnvironmentVariable("PAWHOUSE_SCREENS") is { Length: > 0 } keep) File.Copy(path, Path.Combine(keep, name), true);
        var (colours, _) = SmokeTests.Inspect(path);
        Assert.True(colours > 200, $"{name} looks blank ({colours} colours)");
    }

    /// <summary>A headless client of the shipped game scene in its own folder.</summary>
    private static (SceneRunner runner, BackendClient client) headless(Uri server, string folder, string scene = "Game")
    {
        // A step advances a tenth of a second of game time, so ten steps make one game second.
        var runner = new SceneRunner(assemblies: new[] { typeof(Pawhouse.Game).Assembly }, storageFolder: FinishedTutorial.markFinished(folder)) { FrameTime = 0.1 };
        var client = new BackendClient(server, new AccountFile(folder));
        // The client has to be in place before the scene loads, so that scene code finds it from
        // the first step. The caller owns both returned objects and disposes them.
        runner.Runtime.SetService(client);
        runner.Load(scene);
        runner.Step();
        return (runner, client);
    }

    private static void step(SceneRunner runner, Func<bool> condition, string what)
    {
        // Each turn sleeps 5 ms so the server's answers can arrive: 4000 turns give at least 20
        // real seconds and, at 0.1 a step, 400 game seconds.
        for (var i = 0; i < 4000 && !condition(); i++)
        {
            runner.Step();
            Thread.Sleep(5);
        }
        Assert.True(condition(), "never: " + what);
    }

    /// <summary>
    /// Sorted by ordinal so that two houses compare equal whatever order their lists are in and
    /// whatever the machine's culture. It reads the static instance, so it describes the client
    /// running now.
    /// </summary>
    private static string[] pets() => PetsManager.instance!.pets.Select(p => p.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    private static string[] pieces() => House.instance!.furnitures.Select(f => f.itemName).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    private static byte[] download(BackendClient client, string folder)
    {
        var task = client.getHouseAsync(folder);
        // Waits about 10 seconds without running a frame. GetResult then returns the bytes or
        // throws the download's own exception.
        for (var i = 0; i < 2000 && !task.IsCompleted; i++) Thread.Sleep(5);
        return task.GetAwaiter().GetResult();
    }

    [DisplayFact]
    public void alice_registers_bob_finds_and_visits_her_house_read_only_and_comes_home_and_carol_adopts_it()
    {
        // synchronous: the game window must stay on the thread that made the first one
        var server = LoopbackServer.Start();
        try
        {
            play(server);
        }
        finally
        {
            server.Stop();
        }
    }

    private void play(LoopbackServer server)
    {

        // Alice
        string aliceFolder;
        int aliceCoins;
        string[] alicePets, aliceFurniture;
        long aliceLevel;
        var (a, aClient) = headless(server.Address, Path.Combine(dir, "alice"), "Demo"); // a furnished house with pets
        using (a)
        using (aClient)
        {
            // The pets and furniture recorded below are the expected values for Bob and Carol, so
            // the house has to be complete first.
            step(a, () => a.Runtime.FindObjectOfType<DemoHouse>()!.furnished, "the furnished house");
            // This adds to what the scene already gave, so the expected total is read back from
            // MoneyManager below.
            MoneyManager.instance!.add(MoneyType.Coins, 2468);
            var social = MultiplayerSocial.instance!;
            social.login(null);
            step(a, () => MsgManager.isShown, "Alice's introduction");
            MsgManager.instance!.ok();
            var form = a.Runtime.FindObjectOfType<PlayerCreateScreen>()!;
            form.inputText!.text = "Alice_1";
            form.confirm();
            // Bob and Carol can only find a house that has reached the server, so Alice's client
            // must not be closed before this.
            step(a, () => social.uploads > 0, "Alice's upload");
            aliceFolder = social.user!.data_src;
            aliceLevel = social.user.level;
            aliceCoins = MoneyManager.instance!.getValue(MoneyType.Coins);
            alicePets = pets();
            aliceFurniture = pieces();
        }

        // Bob, through the desktop game
        var bobData = Path.Combine(dir, "bob");
        host = new DesktopHost(CommandLine.Parse(new[] { "--data-dir", FinishedTutorial.markFinished(bobData), "--server", server.Address.AbsoluteUri, "--ad-failures", "0", "--seed", "7" }));
        // The lambda reads the fields each time the host calls it, so later assignments reach the
        // game.
        host.InputOverride = () => (keys, mouse);
        byte[] aliceUpload;
        try
        {
            // The first frame creates the runtime, which the condition below already uses.
            frame();
            until(() => runtime.ActiveScene?.Name == "Game" && MainScreen.instance != null, "the game");
            frames(30);
            var socialButton = runtime.FindObjectsOfType<UIButton>(includeInactive: true).Single(b => b.onClickMethod == "loginAndShowSocial");
            tap(socialButton);
            until(() => MsgManager.isShown, "the nickname introduction");
            tap(MsgManager.instance!.okButton!);
            var form = runtime.FindObjectOfType<PlayerCreateScreen>(includeInactive: true)!;
            until(() => form.isShown, "the nickname form");
            // Two letters are too short, so the form answers with a message and keeps its text.
            // Typing "b_22" afterwards appends to "Bo" and gives "Bob_22".
            type(form.inputText!, "Bo");
            tap(form.confirmButton!);
            Assert.Equal(Language.get("short_name"), MsgManager.instance!.text!.text);
            tap(MsgManager.instance!.okButton!);
            type(form.inputText!, "b_22");
            Assert.Equal("Bob_22", form.inputText!.text);
            screenshot("online-nickname.png");
            tap(form.confirmButton!);
            var social = MultiplayerSocial.instance!;
            until(() => social.auth && social.uploads > 0, "Bob's sign-in and upload");
            Assert.Equal(MainScreen.modeSocial, MainScreen.instance!.mode);

            var find = runtime.FindObjectOfType<PlayersFindScreen>()!;
            type(find.inputText!, "ali");
            pressEnter();
            // Before the search begins nothing is being searched either, so the wait also asks for
            // a row.
            until(() => !find.searching && find.rows.Any(), "the search results");
            var row = Assert.Single(find.rows);
            Assert.Equal("Alice_1", row.nameText!.text);
            // The row shows the stored level plus one: a stored 4 has to read 5.
            Assert.EndsWith(" " + (aliceLevel + 1), row.levelText!.text);
            frames(5);
            screenshot("online-search.png");

            var bobCoins = MoneyManager.instance!.getValue(MoneyType.Coins);
            var bobClient = runtime.TryGetService<BackendClient>()!;
            // Taken before the visit and compared again after Bob's return and after Carol's
            // adoption, to show that neither changed Alice's stored house.
            aliceUpload = download(bobClient, aliceFolder);
            tap(row.button!);
            until(() => MultiplayerSocial.instance is { viewUser: not null } && !SecurePrefs.instance!.disableSave, "the visit");
            // Read only once the visit is under way, so that any save made on leaving home is part
            // of the baseline.
            var bobSave = File.ReadAllBytes(Path.Combine(bobData, "data.dat"));
            Assert.Equal(aliceCoins, MoneyManager.instance!.getValue(MoneyType.Coins));
            // Pets can appear some frames after the house, so the count is awaited before the
            // names are compared.
            until(() => pets().Length == alicePets.Length, "Alice's pets");
            Assert.Equal(alicePets, pets());
            Assert.Equal(aliceFurniture, pieces());
            var screens = runtime.FindObjectOfType<SocialScreens>()!;
            frames(60);
            Assert.True(screens.visitBar!.ActiveInHierarchy);
            screenshot("online-visit.png");

            frames(700); // the autosave runs more than once during the visit
            Assert.Equal(bobSave, File.ReadAllBytes(Path.Combine(bobData, "data.dat")));
            tap(screens.backHomeButton!);
            until(() => MultiplayerSocial.instance is { viewUser: null } && SecurePrefs.instance!.isNormalMode() && !SecurePrefs.instance.disableSave, "home");
            // Bob's file must be the same after the return as well, and his own coins must be back
            // in place of Alice's.
            Assert.Equal(bobSave, File.ReadAllBytes(Path.Combine(bobData, "data.dat")));
            Assert.Equal(bobCoins, MoneyManager.instance!.getValue(MoneyType.Coins));
            Assert.False(runtime.FindObjectOfType<SocialScreens>()!.visitBar!.ActiveInHierarchy);
            Assert.Equal(aliceUpload, download(bobClient, aliceFolder));
        }
        finally
        {
            host.Dispose();
        }

        // Carol adopts Alice's house into a new data folder after confirming
        var carolData = Path.Combine(dir, "carol");
        var (c, cClient) = headless(server.Address, carolData);
        using (c)
        using (cClient)
        {
            var social = MultiplayerSocial.instance!;
            social.login(null);
            step(c, () => MsgManager.isShown, "Carol's introduction");
            MsgManager.instance!.ok();
            // Carol gives no nickname; the search and the adoption below have to work without one.
            c.Runtime.FindObjectOfType<PlayerCreateScreen>()!.cancel();
            var found = new List<PlayerInfo>();
            var done = false;
            social.SearchPlayer("alice", found, () => done = true, 1);
            step(c, () => done, "Carol's search");
            // Here setUser asks for confirmation first, and nothing is adopted until yes is
            // called.
            social.setUser(Assert.Single(found));
            Assert.True(MsgManager.isShown);
            MsgManager.instance!.yes();
            // The null check covers steps in which no MoneyManager exists while the houses change
            // over.
            step(c, () => MoneyManager.instance?.getValue(MoneyType.Coins) == aliceCoins && !SecurePrefs.instance!.disableSave, "the adopted house");
            step(c, () => pets().Length == alicePets.Length, "the adopted pets");
            Assert.Equal(alicePets, pets());
            // Unlike Bob's visit, adoption must leave Carol in normal play, with the house as her
            // own.
            Assert.False(ViewMode.active);
            Assert.Equal(aliceUpload, download(cClient, aliceFolder));
        }
    }
}
