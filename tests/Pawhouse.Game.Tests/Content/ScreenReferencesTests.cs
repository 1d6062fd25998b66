using System.Reflection;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Content;

/// <summary>
/// In the shipped scenes every reference a screen's component needs (elements, templates, animations it
/// drives) is set by the content, so no screen silently does less than it should.
/// </summary>
public class ScreenReferencesTests
{
    /// <summary>References a screen works without, or fills in itself while playing.</summary>
    private static readonly HashSet<string> optional = new(StringComparer.Ordinal)
    {
        "BarView.mask",              // without a mask the bar sets its fill's width
        "HPArrows.pet",              // the selected pet, set while playing
        "HPArrows.healthBarAnim",    // the arrows show without the bar's own animation
        "DropsAnim.targetAnim",      // the counter's pop as a drop lands; the drops fly without it
        "PremiumShop.restoreButton", // built by the shop with its tiles
        "PremiumShop.breakButton",
        "UIObject.obj",              // the world object the element follows, given while playing
        "UIObject.parent",           // remembered when the HUD layers move the element
        "UIObject.limits",           // without limits the element follows its point anywhere on the screen
        "FurnitureUI.f",             // the selected piece, while one is
        "DailyRewardsScreen.timeLine", // a decoration over the tiles; the calendar works without it
        "PetsUI.view",               // without one the pets' labels are made under the screen itself
        "PetStatusView.pet",         // without one the need shows the selected pet
        "PetStatusView.bar",         // the pet's label badge shows only the icon of its most urgent need
        "PetStatusView.lockedView",  // the label badge shows no lock; no tutorial step locks health, the row's arrows show its course
        "PetStatusView.image",       // the health row's heart is drawn by the content itself, not swapped per need
        "PetView.personalityBaseItem",            // the built-in panel makes its chips itself (makeItem)
        "PetPersonalityView.personalityBaseItem", // the built-in screen makes its reels itself (makeReel)
        "PetPersonalityView.pet",    // the pet the screen opens for, given by the pet screen
        "PetNameGenderView.pet",
        "PetSkillsView.pet",
        "PetSkillsView.selected",    // the skill the player picks
        "PetDeadView.pet",
        "PetItem.descText",          // a pet row shows its attribute bars instead of a description
        "PetItem.countView",         // pets are never held in stock: buying one makes the pet at once
        "PetItem.countText",
        "PetItem.dragDrop",          // nor dragged onto the house
        "LockedView.hideView",       // shown opposite the lock only where an entry has one
        "DragDropItem.item",         // given by its entry on every refresh; the list's template row has none
        "DogCollarItem.collar",      // read from the row's item each time the row shows
        "DailyRewardItem.currentItemBG", // without it the tile keeps its own background
        "Arrow.target",              // what the tutorial's arrow points at, given by the step that shows it
        "NicknameUI.image",          // a nickname line without a plate behind it: only the text shows and hides
    };

    public static IEnumerable<(Component owner, string field)> unset(Runtime runtime, bool hiddenToo = false)
    {
        var game = typeof(Game).Assembly;
        foreach (var root in runtime.ActiveScene.Roots.Concat(runtime.PersistentScene.Roots))
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var type = c.GetType();
            // the screens on show (a hidden screen may build its elements when it first wakes)
            if (type.Assembly != game || (!hiddenToo && !c.GameObject.ActiveInHierarchy) || c.GameObject.GetComponentInParent<Canvas>() == null) continue;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!isReference(f.FieldType) || f.IsInitOnly) continue;
                if (f.GetValue(c) == null && !optional.Contains(type.Name + "." + f.Name) && !optional.Contains(f.DeclaringType!.Name + "." + f.Name))
                    yield return (c, f.Name);
            }
        }
    }

    private static bool isReference(Type t) =>
        t == typeof(Transform) || t == typeof(GameObject) || t == typeof(Template) || typeof(Component).IsAssignableFrom(t);

    [Theory]
    [InlineData("Game")]
    [InlineData("Demo")]
    public void every_reference_of_a_shipped_screen_is_set(string scene)
    {
        using var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly });
        runner.Load(scene);
        runner.Step(3);
        var missing = unset(runner.Runtime).Select(u => $"{path(u.owner.GameObject)} {u.owner.GetType().Name}.{u.field}").Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>
    /// Screens hidden at start build some of their parts when they first wake, so each hidden screen is
    /// opened (woken as the game shows it) and played a few frames before its references are read.
    /// </summary>
    [Theory]
    [InlineData("Game")]
    [InlineData("Demo")]
    public void every_reference_of_a_shipped_screen_is_set_once_it_is_opened(string scene)
    {
        using var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly });
        runner.Load(scene);
        runner.Step(3);
        var game = typeof(Game).Assembly;
        for (var round = 0; round < 8; round++)
        {
            var hidden = runner.Runtime.ActiveScene.Roots.Concat(runner.Runtime.PersistentScene.Roots)
                .SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true))
                .Where(c => c.GetType().Assembly == game && !c.GameObject.ActiveInHierarchy && c.GameObject.GetComponentInParent<Canvas>() != null)
                .Select(c => c.GameObject).Distinct().ToList();
            if (hidden.Count == 0) break;
            // the screen and every panel it sits in
            foreach (var go in hidden)
                for (var t = go.Transform; t != null; t = t.Parent)
                    if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
            runner.Step(3);
        }
        var missing = unset(runner.Runtime, hiddenToo: true).Select(u => $"{path(u.owner.GameObject)} {u.owner.GetType().Name}.{u.field}").Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void a_gain_in_the_shipped_hud_flies_drops_into_its_counter()
    {
        using var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }) { FrameTime = 0.05 };
        runner.Load("Game");
        runner.Step(3);
        var counter = runner.Runtime.FindObjectsOfType<MoneyUI>().Single(m => m.type == MoneyType.Coins);
        var drops = Assert.IsType<DropsAnim>(counter.dropsAnim);

        MoneyManager.instance!.add(MoneyType.Coins, 2500, new System.Numerics.Vector3(5f, 0f, 5f));
        runner.Step(2);
        Assert.Equal(MoneyUI.dropCount(2500), drops.n);
        Assert.True(drops.k > 0, "a drop is made at once");
        Assert.True(runner.RunUntil(() => drops.arrived == drops.n, 5), $"{drops.arrived} of {drops.n} drops reached the counter");
    }

    private static string path(GameObject go) =>
        go.Transform.Parent is { } p ? path(p.GameObject) + "/" + go.Name : go.Name;
}
