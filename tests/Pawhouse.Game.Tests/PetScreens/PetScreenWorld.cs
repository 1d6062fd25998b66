using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetScreens;

using Core;
using PetLife;
using Robots;
using Services;

/// <summary>
/// The shipped game scene with its pet screens, played through the engine's input: taps go to the pointer
/// state the host fills (move, press, release), typed characters and keys to the same input state. The
/// device speaks English; the player has coins and gems.
/// </summary>
public sealed class PetScreenWorld : IDisposable
{
    public readonly LifeWorld life;
    public readonly FixedViewMode viewMode;

    /// <summary>The ad network: its videos load and report what the test makes them.</summary>
    public readonly ScriptedAdProvider ads = new();

    public PetScreenWorld(IRandomSource? random = null)
    {
        life = new LifeWorld(random, r => r.SetService<IAdProvider>(ads));
        life.runner.Platform.DeviceLanguage = "en";
        viewMode = runtime.CreateObject("View mode").AddComponent<FixedViewMode>();
        wallet.set(MoneyType.Coins, 100000);
        wallet.set(MoneyType.Gems, 100);
        frames();
        closePopups();
    }

    public void Dispose()
    {
        life.Dispose();
    }

    public Runtime runtime => life.runtime;
    public PetsManager roster => life.roster;
    public PetScreen screen => PetScreen.instance!;
    public MoneyManager wallet => MoneyManager.instance!;
    public InputState input => runtime.Input;
    public UISystem ui => UISystem.Of(runtime);

    public void frames(int n = 1) => life.frames(n);
    public void seconds(double s) => life.seconds(s);

    public bool hack
    {
        get => Pawhouse.Game.instance!.hack;
        set => Pawhouse.Game.instance!.hack = value;
    }

    /// <summary>A new pet as the shop makes it: not named, no personalities (so it asks for both).</summary>
    public Pet adopt(string kind = "Cat")
    {
        var p = roster.createPet(runtime.Resources.LoadTemplate("Pets/" + kind));
        frames();
        closePopups();
        return p;
    }

    /// <summary>A started pet that asks for nothing.</summary>
    public Pet pet(string kind = "Cat", float x = 5f, float z = 5f)
    {
        var p = life.pet(kind, x, z);
        LifeWorld.hush(p);
        // named behind the dialog's back: the dialog it opened goes, and the prompt lock with it
        screen.hideAll();
        roster.lockScreen = false;
        frames();
        closePopups();
        return p;
    }

    /// <summary>Taps the UI object: the pointer moves to its centre, goes down in one frame and up in the next.</summary>
    public void tap(GameObject target)
    {
        ui.Layout();
        var rt = RectTransform.Of(target);
        Assert.True(target.ActiveInHierarchy, target.Name + " is not shown");
        var hit = ui.Raycast(rt.ScreenRect.Center);
        if (closePopups())
        {
            ui.Layout();
            hit = ui.Raycast(rt.ScreenRect.Center);
        }
        Assert.True(hit == null || covers(hit, target),
            $"{target.Name} is covered by {hit?.GameObject.Name} under {hit?.Transform.Parent?.GameObject.Name}/{hit?.Transform.Parent?.Parent?.GameObject.Name}");
        input.PointerPosition = rt.ScreenRect.Center;
        frames();
        input.PointerWentDown = true;
        input.PointerPressed = true;
        frames();
        input.PointerWentUp = true;
        input.PointerPressed = false;
        frames();
    }

    /// <summary>
    /// Puts away the pop-ups that took their turn meanwhile (a trophy for a second pet, a reward), as a player
    /// would before going on; true when there was one. The pets' own prompts wait for them.
    /// </summary>
    public bool closePopups()
    {
        var any = false;
        for (int i = 0; i < 10; i++)
        {
            var shown = false;
            if (TrophyScreen.instance is { shown: not null } t) { t.hide(); shown = true; }
            if (RewardScreen.instance is { isShown: true } r) { r.hide(); shown = true; }
            if (AwayScreen.instance is { shown: not null } a) { a.hide(); shown = true; }
            if (!shown) break;
            any = true;
            frames();
        }
        if (any) frames(2);
        return any;
    }

    private static bool covers(RectTransform hit, GameObject target) =>
        hit.Transform.IsChildOf(target.Transform) || target.Transform.IsChildOf(hit.Transform);

    public void tap(Component c) => tap(c.GameObject);

    public void type(string text)
    {
        foreach (var ch in text) input.TypeCharacter(ch);
        frames();
    }

    public void key(string button)
    {
        input.PressButton(button);
        frames();
        input.ReleaseButton(button);
    }

    /// <summary>The text of the message box shown now, or null.</summary>
    public string? message => MsgManager.isShown ? MsgManager.instance!.text!.text : null;

    public void closeMessage()
    {
        MsgManager.hide();
        frames();
    }

    public T inScreen<T>(string path) where T : class =>
        screen.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException("no " + path);

    public GameObject hud(string path) =>
        MainScreen.instance!.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException("The HUD has no " + path);
}
