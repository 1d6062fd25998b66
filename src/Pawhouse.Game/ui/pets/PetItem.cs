using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A pet kind in the pet shop, on the shop's common row (<see cref="ItemView"/>: picture, name, price,
/// level lock, the tutorial's free and locked items): a bar per listed attribute, and a purchase that makes
/// the pet. Buying refuses a pet the house has no room for (its pet limit) before any money is taken; an
/// adopted pet starts at the house door and asks for its name.
/// </summary>
public sealed class PetItem : ItemView
{
    /// <summary>Where the attribute rows go, and the attributes shown.</summary>
    public Transform? view;
    public PetAttributeType[] attrs = { PetAttributeType.FoodWater, PetAttributeType.Speed, PetAttributeType.Social };
    public Func<Transform, PetAttributeView>? makeAttr;

    private bool attrsBuilt;

    public bool locked => lockedView is { locked: true };

    public override void onShow()
    {
        var it = item;
        if (it == null) return;
        if (image != null)
        {
            // the panda's picture fills more of its square than the others'
            var s = it.name == "Panda" ? 0.89f : 1f;
            image.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
        if (!attrsBuilt && view != null && makeAttr != null && it.GetComponent<Pet>() is { } pet)
        {
            attrsBuilt = true;
            foreach (var a in attrs) makeAttr(view).build(pet, a);
        }
    }

    public override void buy()
    {
        var it = item;
        if (it == null) return;
        if (lockedView != null && !lockedView.buy()) return;
        var roster = PetsManager.instance;
        if (roster == null) return;
        if (House.instance is { } house && roster.petCount + 1 > house.getMaxPetCount())
        {
            MsgManager.showError(Language.get("max_pet_per_room"));
            return;
        }
        var free = TutorialGates.hasTrigger(freeName);
        var price = it.getValue();
        var money = free ? MoneyType.None : it.money;
        if (free) price = 0;
        if (MoneyManager.instance is not { } wallet || !wallet.buy(money, price, "Buy")) return;
        var template = it.template ?? Runtime.Resources.TryLoadTemplate("Pets/" + it.name);
        if (template == null)
        {
            Runtime.Log.Error($"{this}: no pet template for {it.name}");
            return;
        }
        roster.createPet(template);
        it.addGlobal();
        TutorialGates.tutorialEvent("BuyPet" + it.name);
        lastCount = -1;
        Game.instance?.askRateGame();
        Analytics.LogBuyItem("Pet", it.name, money, price);
        Analytics.LogEvent("PetsCount", roster.petCount.ToString(CultureInfo.InvariantCulture), 1);
    }
}
