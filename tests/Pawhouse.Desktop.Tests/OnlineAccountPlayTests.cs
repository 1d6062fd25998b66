/*
 * Plays one long session through the real desktop host, with taps and typing in place of a player
 * and a second client in place of a visitor. Everything moves by frame: until and wait keep
 * running frames while they wait, since the game handles the server's answers as it runs. The
 * steps build on each other: offline settings, sign-in and upload, showing and copying the code,
 * visitors off, then deletion. Panels found early are used to the end. The server outlives the
 * host, and both are gone before the folder is deleted.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;
using Pawhouse.OnlineTests.Support;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The account rows of the settings, played through the desktop host against a server on loopback: the
/// recovery code stays hidden until asked for and is copied to the clipboard, turning visitors off takes the
/// house out of search and downloads on the server, and the account is deleted only after confirming.
/// Set PAWHOUSE_SCREENS to a folder to keep the screenshot it takes.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class OnlineAccountPlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-online-account-").FullName;
    private DesktopHost host = null!;
    /// <summary>
    /// What the host reads as the mouse in each frame, through InputOverride; pointer changes it.
    /// </summary>
    private MouseState mouse;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private Runtime runtime => host.Runtime;

    private void frame()
    {
        host.RunOneFrame();
        Thread.Sleep(2); // the network's answers arrive in real time
    }

    /// <summary>
    /// Checks before each frame and once more after the last, so a condition met in the final frame
    /// still counts. At 2 ms or more a frame, 3000 frames give at least 6 s. A failure shows the
    /// last 20 log lines.
    /// </summary>
    private void until(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) frame();
        Assert.True(condition(), "never: " + what + "\n" + string.Join("\n", ((Log)runtime.Log).Recent.TakeLast(20)));
    }

    /// <summary>
    /// Moves there, presses and releases, each in a frame of its own, because a click is seen as a
    /// change between frames. The last frame lets the effects of the click settle.
    /// </summary>
    private void tap(Component element)
    {
        Assert.True(element.GameObject.ActiveInHierarchy, element.Name + " is not shown");
        var at = RectTransform.Of(element.GameObject).ScreenRect.Center;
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

    /// <summary>
    /// The field takes typed text once it has the focus, so the tap has to come first.
    /// </summary>
    private void type(UIInputField field, string text)
    {
        tap(field);
        Assert.True(field.IsFocused);
        host.TypeText(text);
        frame();
    }

    /// <summary>Waits for a call to the server made from the test (the game's frames keep running).</summary>
    private T wait<T>(Task<T> task)
    {
        // Blocking at once would stop the game's frames. If the task is still unfinished after
        // 2000 of them, the next line blocks until it ends, and it throws the task's own exception
        // if it failed.
        for (var i = 0; i < 2000 && !task.IsCompleted; i++) frame();
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// True when the call failed. One still unfinished after 2000 frames gives false, so a server
    /// that hangs doesn't pass for one that refuses.
    /// </summary>
    private bool refused(Task task)
    {
        for (var i = 0; i < 2000 && !task.IsCompleted; i++) frame();
        return task.IsFaulted;
    }

    [DisplayFact]
    public void the_code_shows_on_request_visitors_off_hides_the_house_and_the_account_is_deleted_after_confirming()
    {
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
        var data = Path.Combine(dir, "dana");
        // A finished tutorial leads straight to the house, and no ad failures and a fixed seed
        // keep runs alike.
        host = new DesktopHost(CommandLine.Parse(new[] { "--data-dir", FinishedTutorial.markFinished(data), "--server", server.Address.AbsoluteUri, "--ad-failures", "0", "--seed", "7" }));
        host.InputOverride = () => (new KeyboardState(), mouse);
        // Has its own account file, so the server sees it as a different player.
        using var other = new BackendClient(server.Address, new AccountFile(Path.Combine(dir, "other")));
        try
        {
            frame();
            until(() => runtime.ActiveScene?.Name == "Game" && MainScreen.instance != null, "the game");

            // before signing in the row says offline and its buttons do nothing
            var dock = MainScreen.instance!.Transform.Find("Dock/Settings")!.GameObject.GetComponent<UIButton>()!;
            tap(dock);
            var settings = runtime.FindObjectOfType<ConfigScreen>()!;
            until(() => settings.GameObject.ActiveInHierarchy, "the settings panel");
            Assert.Equal(Language.get("account_offline"), settings.accountStatusText!.text);
            // The card opens while offline too, and shows the offline text where the code would
            // be.
            tap(settings.accountButton!);
            Assert.Equal(Language.get("account_offline"), settings.accountText!.text);
            // the card is built hidden: its buttons still carry their labels
            Assert.Equal(Language.get("settings_delete_account"), settings.deleteAccountButton!.GetComponentInChildren<UIText>()!.text);
            Assert.False(settings.showCodeButton!.interactable);
            Assert.False(settings.deleteAccountButton!.interactable);
            tap(settings.showCodeButton);
            Assert.False(settings.codeShown);
            tap(settings.closeAccountButton!);
            Assert.False(settings.accountCard!.ActiveSelf);

            // The button may be hidden, so inactive ones are searched too, and it is known by the
            // method it calls. Single fails if two buttons call it.
            var socialButton = runtime.FindObjectsOfType<UIButton>(includeInactive: true).Single(b => b.onClickMethod == "loginAndShowSocial");
            tap(socialButton);
            until(() => MsgManager.isShown, "the nickname introduction");
            tap(MsgManager.instance!.okButton!);
            var form = runtime.FindObjectOfType<PlayerCreateScreen>(includeInactive: true)!;
            until(() => form.isShown, "the nickname form");
            type(form.inputText!, "Dana_1");
            tap(form.confirmButton!);
            var social = MultiplayerSocial.instance!;
            until(() => social.auth && social.uploads > 0, "the sign-in and upload");
            var folder = social.user!.data_src;
            // Kept for comparison and for the last check, when the game no longer has it.
            var token = runtime.TryGetService<BackendClient>()!.account.token!;
            wait(other.createAccountAsync());
            // Shows that the house can be found and downloaded first; without this the refusals
            // further down would prove nothing.
            Assert.Contains("Dana_1", wait(other.requestGet(RestQuery.prefix("dana", 100))));
            Assert.NotEmpty(wait(other.getHouseAsync(folder)));

            tap(dock);
            until(() => settings.GameObject.ActiveInHierarchy, "the settings panel again");
            Assert.Equal("Dana_1", settings.accountStatusText.text);
            tap(settings.accountButton!);
            // The toggle turns on when the server's answer arrives, which marks the card as
            // filled.
            until(() => settings.visitorsToggle!.isOn, "the account's status");
            Assert.DoesNotContain(token, settings.accountText.text);
            Assert.True(settings.showCodeButton.interactable);
            Assert.DoesNotContain(token, string.Concat(((Log)runtime.Log).Recent));
            frame();
            var shot = Path.Combine(dir, "online-account.png");
            // Taken while the code is hidden, so a kept picture doesn't show it.
            host.ScreenshotRequest = shot;
            frame();
            Assert.True(File.Exists(shot));
            if (Environment.GetEnvironmentVariable("PAWHOUSE_SCREENS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, "online-account.png"), true);

            tap(settings.showCodeButton);
            Assert.True(settings.codeShown);
            Assert.True(token == settings.accountText.text, "the code shown is not the account's"); // the code is not printed
            tap(settings.copyButton!);
            Assert.True(MsgManager.isShown);
            Assert.Equal(Language.get("account_copied"), MsgManager.instance!.text!.text);
            Assert.True(token == Clipboard.Text(), "the clipboard does not hold the code");
            tap(MsgManager.instance!.okButton!);

            tap(settings.visitorsToggle!);
            Assert.False(settings.visitorsToggle!.isOn);
            // Each check is a request that runs frames of its own while it waits, so 20 rounds are
            // enough.
            until(() => !wait(other.requestGet(RestQuery.prefix("dana", 100))).Contains("Dana_1"), "Dana leaving the search", 20);
            // The visitor already knows the folder, so leaving the search is not enough: the
            // download itself must be refused.
            Assert.True(refused(other.getHouseAsync(folder)), "the house was downloaded with visitors off");
            Assert.False(wait(social.client!.meAsync()).visitors);

            // saying no keeps the account; yes deletes it on the server
            tap(settings.deleteAccountButton);
            Assert.True(MsgManager.isShown);
            tap(MsgManager.instance!.noButton!);
            Assert.True(social.client.account.signedIn);
            tap(settings.deleteAccountButton);
            tap(MsgManager.instance!.yesButton!);
            until(() => settings.accountText.text == Language.get("account_offline"), "the row saying offline");
            Assert.False(social.client!.account.signedIn);
            // Asks with the kept token, since the game has dropped its own; this shows that the
            // account is gone on the server and not just signed out here.
            Assert.True(refused(other.meAsync(token)), "the deleted account still answers");
            Assert.False(settings.deleteAccountButton.interactable);
        }
        finally
        {
            host.Dispose();
        }
    }
}
