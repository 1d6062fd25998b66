using Pawhouse.Engine;

namespace Pawhouse.GameTests.Shop;

using PetLife;

/// <summary>
/// The shipped game scene (see <see cref="LifeWorld"/>) in English, with the shop and house screens as the
/// player finds them, helpers to open the shop, and the tutorial's current triggers set by the test.
/// </summary>
public sealed class ShopWorld : IDisposable
{
    public readonly LifeWorld life;

    /// <summary>Triggers the tutorial's current step waits for.</summary>
    public readonly HashSet<string> triggers = new();

    /// <summary>Stands in for the tutorial: its current step waits for <see cref="triggers"/>.</summary>
    public sealed class Tutorial : Component, ITutorialGates
    {
        public ShopWorld world = null!;
        public bool hasTrigger(string trigger) => world.triggers.Contains(trigger);
        public void tutorialEvent(string name) { }
    }

    public ShopWorld()
    {
        life = new LifeWorld(setup: r => ((FolderPlatform)r.Platform).DeviceLanguage = "en");
        runtime.CreateObject("Tutorial").AddComponent<Tutorial>().world = this;
        frames(2);
    }

    public void Dispose() => life.Dispose();

    public Runtime runtime => life.runtime;
    public House house => life.house;
    public MoneyManager wallet => MoneyManager.instance!;
    public ItemsManager catalogue => ItemsManager.instance!;
    public int coins => wallet.getValue(MoneyType.Coins);

    public void frames(int n = 1) => life.frames(n);

    public T one<T>(Func<T, bool>? where = null) where T : Component =>
        runtime.FindObjectsOfType<T>(includeInactive: true).Where(where ?? (_ => true)).Single();

    /// <summary>Opens the shop from the main screen, on the tab of <paramref name="mode"/>; returns its list.</summary>
    public ItemsListView openShop(int mode = ShopScreen.modePetFurniture)
    {
        MainScreen.instance!.showItems();
        frames();
        var shop = one<ShopScreen>();
        shop.showMode(mode);
        frames(2);
        var view = mode == ShopScreen.modeFurniture ? shop.furnitureView : shop.petFurnitureView;
        return view!.GetComponent<ItemsListView>()!;
    }

    /// <summary>The shown entry of an item in the open lists.</summary>
    public ItemView entry(string item) => one<ItemView>(v => v.itemName == item && v.GameObject.ActiveInHierarchy);

    /// <summary>The text of the message box when it is shown, else null.</summary>
    public string? message => MsgManager.isShown ? MsgManager.instance!.text!.text : null;

    public void closeMessage()
    {
        MsgManager.hide();
        frames();
    }

    /// <summary>Error lines logged so far that contain <paramref name="part"/>.</summary>
    public int errors(string part) => life.runner.Log.Recent.Count(l => l.StartsWith("ERROR ", StringComparison.Ordinal) && l.Contains(part));

    /// <summary>Selects a placed piece as a tap does and lets its panel open.</summary>
    public FurnitureUI select(Furniture piece)
    {
        Core.GameRef.instance!.selected = piece;
        frames(2);
        var panel = FurnitureUI.instance!;
        Assert.True(panel.isShown && panel.f == piece);
        return panel;
    }

    public static Dictionary<string, string> tuning(string value, string factor = "1", string minLevel = "0") =>
        new() { ["value"] = value, ["value_factor"] = factor, ["min_level"] = minLevel };
}
