using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A money pickup (coins or energy) dropped by a poo, a flea or a pet. Its creator sets <see cref="value"/>;
/// an uncollected pickup vanishes after <see cref="destroyTime"/> seconds.
/// </summary>
public class Coin : Component
{
    public MoneyType moneyType = MoneyType.Coins;

    /// <summary>Amount it is worth.</summary>
    public int value;

    /// <summary>Seconds before an uncollected pickup vanishes.</summary>
    public float destroyTime = 5f;

    /// <summary>Seconds lived.</summary>
    public float t;

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (t > destroyTime) Runtime.Destroy(GameObject);
    }
}
