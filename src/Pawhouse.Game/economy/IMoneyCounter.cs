using System.Numerics;

namespace Pawhouse;

/// <summary>The HUD counter of one currency, as the wallet sees it: it shows a gain flying in from the world.</summary>
public interface IMoneyCounter
{
    void add(int value, Vector3 pos);
}
