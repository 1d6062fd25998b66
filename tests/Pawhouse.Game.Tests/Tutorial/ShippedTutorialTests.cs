/*
 * Loads the real "Game" scene without a save and checks both what a new player meets and what the
 * tutorial's script refers to. Each test starts from fresh(), which runs the scene until the first
 * step is in place, and then reads TutorialManager.instance. The script test collects its findings
 * in a list and asserts at the end, so one run reports all broken steps by name.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Tutorial;

/// <summary>The shipped game scene on a fresh data folder: the tutorial's script and what it names.</summary>
public class ShippedTutorialTests
{
    /// <summary>
    /// Sets the screen size before loading, then runs 2 seconds in frames of 0.05, about 40. The
    /// caller owns the runner and disposes it.
    /// </summary>
    private static SceneRunner fresh()
    {
        var r = new SceneRunner(assemblies: new[] { typeof(TutorialManager).Assembly }) { FrameTime = 0.05 };
        r.Runtime.Input.ScreenWidth = 1280;
        r.Runtime.Input.ScreenHeight = 720;
        r.Load("Game");
        r.RunFor(2);
        return r;
    }

    [Fact]
    public void a_new_player_meets_the_first_step_with_the_house_locked_and_nothing_saved()
    {
        using var r = fresh();
        var t = TutorialManager.instance!;
        Assert.False(TutorialManager.isFinish);
        Assert.Equal("Welcome", t.current!.name);
        Assert.True(t.ready);
        Assert.True(t.nextButton!.GetComponent<UIButton>()!.IsInteractable());
        var shop = r.Runtime.FindObjectOfType<MainScreen>()!.Transform.Find("Dock/Shop")!.GameObject.GetComponent<UIButton>()!;
        Assert.False(shop.IsInteractable());
        Assert.False(t.skipButton!.ActiveSelf);
        Assert.True(t.hasTrigger("LockAllStatus"));
        // Leaves time for a timed save to happen; the data file must still be absent.
        r.RunFor(15);
        Assert.False(File.Exists(Path.Combine(r.StorageFolder, "data.dat")));
    }

    [Fact]
    public void every_step_names_a_text_a_button_and_a_target_the_game_has()
    {
        using var r = fresh();
        var t = TutorialManager.instance!;
        Assert.NotEmpty(t.steps);
        var items = r.Runtime.FindObjectsOfType<ItemValues>(includeInactive: true).Select(i => i.name).ToHashSet();
        // a shop entry's own tutorial buttons; shown without an item, the entry named them "Item" + "" + own name
        var entry = r.Runtime.Instantiate("UI/ShopItem");
        // Cuts the four letters "Item" off, so "ItemBuy" gives "Buy".
        var entryButtons = entry.GetComponentsInChildren<TutorialButton>(includeInactive: true).Select(b => b.name["Item".Length..]).ToList();
        r.Runtime.Destroy(entry);
        Assert.Contains("Buy", entryButtons);
        var shipped = r.Runtime.FindObjectsOfType<TutorialButton>(includeInactive: true).Select(b => b.name).ToHashSet();
        var problems = new List<string>();
        foreach (var s in t.steps)
        {
            // Language.get returns the key itself when it has no text, so equality means a missing
            // entry.
            if (Language.get(s.showText) == s.showText) problems.Add($"{s.name}: no text '{s.showText}'");
            var b = s.button;
            // With an item "Bowl" and the ending "Buy", the step button "ItemBowlBuy" is known.
            var known = b is "" or "All" || shipped.Contains(b) || PetScreenButtons.Contains(b) ||
                        items.Any(i => entryButtons.Any(e => b == "Item" + i + e));
            if (!known) problems.Add($"{s.name}: no button '{b}'");
            if (s.arrowTarget.Length > 0 && !s.arrowTarget.StartsWith("Item:") && s.arrowTarget is not ("Pet" or "Coin" or "Poo")
                && t.find(s.arrowTarget) == null)
                problems.Add($"{s.name}: no target '{s.arrowTarget}'");
            if (s.arrowTarget.StartsWith("Item:") && !items.Contains(s.arrowTarget[5..])) problems.Add($"{s.name}: no item '{s.arrowTarget}'");
            // Without an event to wait for, a step ends through the next button, so it needs a
            // panel.
            if (s.wait.Length == 0 && s.rect == null) problems.Add($"{s.name}: a next-button step without a panel");
        }
        Assert.Empty(problems);
    }

    /// <summary>Tutorial buttons the pet screens build in code.</summary>
    private static readonly HashSet<string> PetScreenButtons = new() { "PetName", "PetPersonality", "PetPersonalityEnd", "WalkButton", "Walk" };
}
