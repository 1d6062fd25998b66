using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A pet kind in the pet shop: its picture, name, price, a bar per listed attribute and a lock until the
/// player's level allows it. Buying refuses a pet the house has no room for (its pet limit) before any money
/// is taken; an adopted pet starts at the house door and asks for its name.
/// </summary>
public sealed class PetItem : Component
{
    public ItemValues? item;
    public UIImage? image;
    public UIText? nameText;
    public MoneyView? moneyView;
    public GameObject? lockedView;
    public UIText? lockedText;

    /// <summary>Where the attribute rows go, and the attributes shown.</summary>
    public Transform? view;
    public PetAttributeType[] attrs = { PetAttributeType.FoodWater, PetAttributeType.Speed, PetAttributeType.Social };
    public Func<Transform, PetAttributeView>? makeAttr;

    private int shownLevel = int.MinValue;
    private int shownCount = -1;
    private bool attrsBuilt;

    /// <summary>The player level needed (0 to 9).</summary>
    public int lockLevel => item == null ? 0 : Math.Clamp(item.getMinLevel(), 0, LevelManager.maxLevel);

    public bool locked => (LevelManager.instance?.level ?? 0) < lockLevel;

    protected override void OnEnable()
    {
        shownLevel = int.MinValue;
        shownCount = -1;
        if (item == null) return;
        if (nameText != null) nameText.text = Language.get(item.showName);
        if (image != null)
        {
            image.sprite = item.sprite;
            // the panda's picture fills more of its square than the others'
            var s = item.name == "Panda" ? 0.89f : 1f;
            image.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
        if (!attrsBuilt && view != null && makeAttr != null && item.GetComponent<Pet>() is { } pet)
        {
            attrsBuilt = true;
            foreach (var a in attrs) makeAttr(view).build(pet, a);
        }
    }

    protected override void Update()
    {
        if (item == null) return;
        var level = LevelManager.instance?.level ?? 0;
        if (level == shownLevel && item.globalCount == shownCount) return;
        shownLevel = level;
        shownCount = item.globalCount;
        moneyView?.build(item.money, item.getValue());
        var l = locked;
        if (lockedView != null && lockedView.ActiveSelf != l) lockedView.SetActive(l);
        if (lockedText != null) lockedText.text = "Lvl. " + (lockLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void buy()
    {
        if (item == null) return;
        if (locked)
        {
            MsgManager.showError(Language.get("no_enough_level"));
            return;
        }
        var roster = PetsManager.instance;
        var house = House.instance;
        if (roster == null) return;
        if (house != null && roster.petCount + 1 > house.getMaxPetCount())
        {
            MsgManager.showError(Language.get("max_pet_per_room"));
            return;
        }
        var price = item.getValue();
        if (MoneyManager.instance is not { } wallet || !wallet.buy(item.money, price, "Buy")) return;
        var template = item.template ?? Runtime.Resources.TryLoadTemplate("Pets/" + item.name);
        if (template == null)
        {
            Runtime.Log.Error($"{this}: no pet template for {item.name}");
            return;
        }
        var pet = roster.createPet(template);
        if (pet == null) return;
        item.addGlobal();
        Game.instance?.askRateGame();
        Analytics.LogBuyItem("Pet", item.name, item.money, price);
        Analytics.LogEvent("PetsCount", roster.petCount.ToString(CultureInfo.InvariantCulture), 1);
    }
}
