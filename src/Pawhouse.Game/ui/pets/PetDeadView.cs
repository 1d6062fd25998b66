using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The revival dialog of a dead pet: the time left, a bar of the time gone, and two ways to shorten it:
/// gems (the share of the full price still due, rounded up) revive at once, a rewarded video takes 15
/// minutes off. It closes by itself once nothing remains.
/// </summary>
public sealed class PetDeadView : Component
{
    public UIText? deadNameText;
    public BarView? respawBarView;
    public UIText? respawText;
    public MoneyView? respawMoneyView;
    public Pet? pet;

    /// <summary>Whole seconds left at the last refresh (−1 forces the next one).</summary>
    public long lastSeconds = -1;

    /// <summary>The price in gems shown now.</summary>
    public int price { get; private set; }

    public void build(Pet pet)
    {
        this.pet = pet;
        if (deadNameText != null) deadNameText.text = pet.name + " - " + Language.get("dead");
        lastSeconds = -1;
        refresh();
    }

    protected override void Update() => refresh();

    public double remainingSeconds =>
        pet == null ? 0 : Math.Max(0.0, (pet.deathTime + TimeSpan.FromSeconds(pet.getDeadRespawDuration()) - Time.Now).TotalSeconds);

    public void refresh()
    {
        if (pet == null) return;
        var remaining = pet.dead ? remainingSeconds : 0.0;
        var seconds = (long)Math.Ceiling(remaining);
        if (seconds == lastSeconds) return;
        lastSeconds = seconds;
        if (seconds <= 0)
        {
            PetScreen.instance?.hideAll();
            return;
        }
        var duration = pet.getDeadRespawDuration();
        var f = duration > 0 ? (float)(remaining / duration) : 0f;
        respawBarView?.Build(1f - f);
        price = (int)Math.Ceiling(f * pet.getDeadRespawPrice() - 1e-4);
        respawMoneyView?.build(MoneyType.Gems, price);
        if (respawText != null) respawText.text = remainingText(remaining);
    }

    /// <summary>"H:MM" past an hour, whole minutes and "min" past a minute, else whole seconds and "s".</summary>
    public static string remainingText(double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = (long)seconds;
        if (seconds > 3600) return (s / 3600).ToString(inv) + ":" + (s / 60 % 60).ToString("00", inv);
        if (seconds > 60) return (s / 60).ToString(inv) + "min";
        return s.ToString(inv) + "s";
    }

    /// <summary>Pays the shown gems; the revival is then due at once (the remaining seconds rounded up).</summary>
    public void buyRevive()
    {
        if (pet == null || !pet.dead) return;
        var wallet = MoneyManager.instance;
        if (wallet == null || !wallet.buy(MoneyType.Gems, price, null)) return;
        pet.accelerateRevive((float)(Math.Ceiling(remainingSeconds) / 60.0));
        Analytics.LogBuyItem("Consumable", "RevivePet", MoneyType.Gems, price);
        lastSeconds = -1;
    }

    public void watchVideo()
    {
        if (pet == null) return;
        var p = pet;
        AdsManager.Show(AdType.Rewarded, granted =>
        {
            if (!granted || p.IsDestroyed || !p.dead) return;
            p.accelerateRevive(15f);
            Analytics.LogEvent("VideoReward", "RevivePet", 1);
            lastSeconds = -1;
        });
    }

    public void hide() => PetScreen.instance?.hideAll();
}
