using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;
using Xunit.Abstractions;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// A new player's first session, played in the desktop game from a fresh data folder through the mouse and
/// keyboard only: every step of the shipped tutorial in order, never the skip button, up to "Finished"; on the
/// way a click on a locked control, Escape and a window resize change nothing. The first save appears only
/// at the end. Screenshots of a few steps go to PAWHOUSE_SCREENS when it is set.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class TutorialPlayTests : IDisposable
{
    private static readonly DateTime start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pawhouse-tutorial-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;
    private readonly string? shots = Environment.GetEnvironmentVariable("PAWHOUSE_SCREENS") is { Length: > 0 } s ? s : null;

    public TutorialPlayTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string dataFile => Path.Combine(dir, "data.dat");

    private static TutorialManager tutorial(PlayHost p) => p.runtime.FindObjectOfType<TutorialManager>()!;

    private static RectTransform button(PlayHost p, string name) =>
        RectTransform.Of(tutorial(p).buttonHash.TryGetValue(name, out var b) && b.GameObject.ActiveInHierarchy
            ? b.GameObject : throw new InvalidOperationException("no tutorial button " + name + " shown"));

    private static RectTransform next(PlayHost p) => RectTransform.Of(tutorial(p).nextButton!);

    private static Vector2 screenOf(PlayHost p, GameObject world)
    {
        var pictures = world.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsVisible && r.sprite != null).ToList();
        if (pictures.Count == 0) return p.screenOf(world.Transform.Position);
        var (min, size) = pictures.OrderByDescending(r => r.Bounds.size.X * r.Bounds.size.Y).First().Bounds;
        return Camera.MainOf(p.runtime)!.PictureToScreen(min + size / 2);
    }

    private void shot(PlayHost p, string name)
    {
        if (shots == null) return;
        p.frames(180); // the text has typed out
        p.screenshot(Path.Combine(shots, name + ".png"));
    }

    /// <summary>Plays the step the tutorial shows now, as a player would.</summary>
    private void play(PlayHost p, Step s)
    {
        var house = p.runtime.FindObjectOfType<House>()!;
        switch (s.name)
        {
            case "AdoptKitten":
                p.click(button(p, "ItemCatBuy"), "the kitten's adopt button");
                break;
            case "NamePet":
                var field = p.runtime.FindObjectsOfType<UIInputField>().First(f => f.GameObject.ActiveInHierarchy);
                p.click(RectTransform.Of(field.GameObject), "the name field");
                p.type("Mochi");
                p.click(RectTransform.Of(p.runtime.FindObjectsOfType<UIButton>().First(b => b.GameObject.Name == "OK" && b.IsInteractable() && b.RectTransform.IsChildOf(tutorial(p).buttonHash["PetName"].Transform)).GameObject), "the name's OK");
                break;
            case "SpinPersonality":
                p.click(RectTransform.Of(tutorial(p).buttonHash["PetPersonality"].Transform.Find("Spin")!.GameObject), "the spin button");
                p.until(() => tutorial(p).current?.name != "SpinPersonality", "the end of the spin", 1200);
                break;
            case "PlaceFoodBowl":
            case "PlaceWaterBowl":
            case "PlaceToy":
                var item = s.wait["DragItem".Length..];
                var (i, j) = item switch { "BowlFood" => (4, 3), "BowlWater" => (4, 6), _ => (7, 4) };
                var entry = p.runtime.FindObjectsOfType<ItemView>().Single(v => v.itemName == item && v.GameObject.ActiveInHierarchy);
                p.drag(RectTransform.Of(entry.Transform.Find("Picture")!.GameObject).ScreenRect.Center,
                    p.screenOf(house.tileToWorld(i, j) + new Vector3(0.5f, 0f, 0.5f)));
                break;
            case "DropPetAtBowl":
                var pet = p.runtime.FindObjectOfType<PetsManager>()!.pets[0];
                var bowl = house.furnitures.OfType<ResourceSource>().First(f => f.itemName == "BowlFood");
                // "just above the bowl" on the screen: a little further back than the spot where it eats
                var spot = bowl.getMainTargetPoint() - new Vector3(0, 0, 0.75f);
                // a first drop far from the bowl: the step goes on waiting
                p.drag(screenOf(p, pet.GameObject), p.screenOf(house.tileToWorld(8, 8) + new Vector3(0.5f, 0, 0.5f)), 20, hold: 40);
                p.frames(30);
                Assert.Equal("DropPetAtBowl", tutorial(p).current!.name);
                // a pet busy walking may slip out of the hand: the player tries again
                for (var attempt = 0; attempt < 4 && tutorial(p).current?.name == "DropPetAtBowl"; attempt++)
                {
                    p.drag(screenOf(p, pet.GameObject), p.screenOf(spot), 20, hold: 40);
                    p.frames(10);
                    output.WriteLine($"dropped at {pet.agentPosition}, the bowl's spot {bowl.getMainTargetPoint()}, the bowl {bowl.Transform.Position}");
                }
                break;
            case "CollectCoins":
                // coins left lying vanish after a while: the step puts new ones down instead of waiting for nothing
                p.until(() => tutorial(p).arrow!.target != null, "the coins", 300);
                var gone = p.runtime.FindObjectsOfType<Coin>().Select(c => c.GameObject).ToList();
                foreach (var c in gone) p.runtime.Destroy(c);
                p.until(() => tutorial(p).arrow!.target is { IsDestroyed: false } t && !gone.Contains(t), "the arrow on coins given again", 300);
                p.frames(60); // they bounce to rest
                p.click(screenOf(p, tutorial(p).arrow!.target!));
                break;
            case "SelectWaterBowl":
                p.until(() => tutorial(p).arrow!.target != null, "the arrow's target", 300);
                p.click(screenOf(p, tutorial(p).arrow!.target!));
                break;
            case "CleanPoo":
                p.until(() => tutorial(p).arrow!.target != null, "the poo", 300);
                var poo = tutorial(p).arrow!.target!;
                for (var k = 0; k < 10 && !poo.IsDestroyed; k++) p.click(screenOf(p, poo));
                break;
            default:
                if (s.button.Length > 0 && s.button != "All") p.click(button(p, s.button), s.name + "'s button " + s.button);
                else p.click(next(p), s.name + "'s next button");
                break;
        }
    }

    [DisplayTheory]
    [InlineData("en")]
    [InlineData("de")]
    public void a_new_player_plays_the_whole_tutorial_with_the_pointer_and_the_first_save_comes_at_its_end(string language)
    {
        // the player's language setting, kept apart from the engine store the tutorial empties
        new FolderPlatform(dir).Settings.SetString(Language.settingKey, language);
        using var p = new PlayHost(dir, start, newPlayer: true);
        p.until(() => p.runtime.FindObjectOfType<TutorialManager>() is { ready: true }, "the first step", 1200);
        var t = tutorial(p);
        var script = t.steps.Select(s => s.name).ToList();
        var begun = p.runtime.Time.UnscaledTime;
        var skip = t.skipButton!.GetComponent<UIButton>()!;
        var skipPressed = false;
        skip.onClick.AddListener(() => skipPressed = true);
        Assert.False(t.skipButton.ActiveInHierarchy, "the skip button is for developers only");

        while (!t.finished)
        {
            var s = t.current!;
            p.until(() => t.ready && t.current == s, s.name + " ready", 600);
            Assert.False(File.Exists(dataFile), "a save before the tutorial ended, at " + s.name);
            if (s.name == "OpenPets") misuse(p, t);
            if (s.name is "Welcome" or "BuyFoodBowl" or "DropPetAtBowl" or "Farewell") shot(p, "tutorial-" + s.name.ToLowerInvariant() + "-" + language);
            play(p, s);
            p.until(() => t.finished || t.current != s, "the end of " + s.name, 900);
        }

        output.WriteLine($"the scripted run took {p.runtime.Time.UnscaledTime - begun:0.0} s of game time");
        Assert.Equal(script, t.started);
        Assert.False(skipPressed);
        Assert.False(t.skipped);
        p.frames(2);
        Assert.True(File.Exists(dataFile), "the end of the tutorial wrote the first save");
        var saved = DataHash.load(File.ReadAllBytes(dataFile));
        Assert.Equal(1, saved.getInt("TutorialFinished", 0));
        Assert.Equal(language, p.runtime.Platform.Settings.GetString(Language.settingKey));

        // every list scrolls again
        p.click(RectTransform.Of(p.runtime.FindObjectOfType<MainScreen>()!.Transform.Find("Dock/Shop")!.GameObject), "the shop");
        var list = p.runtime.FindObjectOfType<ShopScreen>()!.petFurnitureView!.GetComponent<UIScrollView>()!;
        Assert.True(list.vertical);
        p.scroll(RectTransform.Of(list.GameObject).ScreenRect.Center, -3);
        Assert.True(list.scrollOffset.Y > 0, "the wheel did not scroll the shop list after the tutorial");
    }

    /// <summary>A click on a locked control, Escape and a resize there and back: the step still waits, its arrow on its button.</summary>
    private static void misuse(PlayHost p, TutorialManager t)
    {
        var hud = p.runtime.FindObjectOfType<MainScreen>()!;
        var mode = hud.mode;
        p.click(RectTransform.Of(hud.Transform.Find("Dock/Shop")!.GameObject), "the locked shop button");
        p.frames(10);
        Assert.Equal(mode, hud.mode);
        p.key(Keys.Escape);
        p.frames(10);
        Assert.False(MsgManager.isShown, "Escape asked something during the tutorial");
        Assert.False(p.runtime.Platform.QuitRequested);
        p.key(Keys.F11);
        p.frames(30);
        p.key(Keys.F11);
        p.frames(30);
        Assert.Equal("OpenPets", t.current!.name);
        var target = button(p, "Pets");
        Assert.Same(target.GameObject, t.arrow!.target);
        Assert.True(target.ScreenRect.Contains(t.arrow.position) || Vector2.Distance(target.ScreenRect.Center, t.arrow.position) < target.ScreenRect.Height * 1.5f,
            $"the arrow at {t.arrow.position} is off its button at {target.ScreenRect}");
    }
}
