using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Poos and puddles on the floor (the game object owns them): how dirty the house is, and new ones.</summary>
public interface IHouseMess : IRuntimeService
{
    /// <summary>Sum of the dirt of all poos and puddles.</summary>
    float getDirt();

    /// <summary>The poo limit allows one more.</summary>
    bool canCreatePoo();

    /// <summary>The limit allows one more and nothing lies at <paramref name="pos"/>.</summary>
    bool canCreatePoo(Vector3 pos);

    /// <summary>A new poo worth <paramref name="coins"/>, or none (no room there, or the limit).</summary>
    Poo? createPoo(Vector3 pos, int coins);

    /// <summary>A new puddle worth <paramref name="coins"/>, or none.</summary>
    Poo? createPiss(Vector3 pos, int coins);
}

/// <summary>Coin and energy pickups dropped on the floor (the game object makes them).</summary>
public interface ICoinDrops : IRuntimeService
{
    /// <summary>Drops pickups worth <paramref name="value"/> in <paramref name="n"/> pieces; nothing when value &lt; n.</summary>
    void createCoins(Vector3 pos, float value, int n);
}

/// <summary>Calls into the scene's <see cref="IHouseMess"/>; without one the floor stays clean and nothing is made.</summary>
public static class HouseMess
{
    public static float getDirt() => Services.get<IHouseMess>()?.getDirt() ?? 0f;

    public static bool canCreatePoo() => Services.get<IHouseMess>()?.canCreatePoo() ?? false;

    public static bool canCreatePoo(Vector3 pos) => Services.get<IHouseMess>()?.canCreatePoo(pos) ?? false;

    public static Poo? createPoo(Vector3 pos, int coins) => Services.get<IHouseMess>()?.createPoo(pos, coins);

    public static Poo? createPiss(Vector3 pos, int coins) => Services.get<IHouseMess>()?.createPiss(pos, coins);

    public static void createCoins(Vector3 pos, float value, int n) => Services.get<ICoinDrops>()?.createCoins(pos, value, n);
}
