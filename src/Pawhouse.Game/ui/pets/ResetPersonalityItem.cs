using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The offer to draw the selected pet's personalities again, for <see cref="value"/> gems.</summary>
public sealed class ResetPersonalityItem : Component
{
    public int value = 10;
    public MoneyView? moneyView;

    protected override void Start() => moneyView?.build(MoneyType.Gems, value);

    public void buy()
    {
        var pet = PetsManager.instance?.actual;
        if (pet == null || pet.dead || MoneyManager.instance is not { } wallet) return;
        if (!wallet.buy(MoneyType.Gems, value, null)) return;
        pet.resetPersonality();
    }
}
