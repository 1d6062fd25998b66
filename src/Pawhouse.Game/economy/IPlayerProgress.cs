using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The player's experience (the level manager); without one experience goes nowhere.</summary>
public interface IPlayerLevel : IRuntimeService
{
    /// <summary>Adds (or, negative, takes away) player experience.</summary>
    void addXP(int n);
}

/// <summary>The floating level-up badge over a pet (the level-up manager); without one nothing is shown.</summary>
public interface ILevelUpBadge : IRuntimeService
{
    LevelUpItem? show(Vector3 pos, int level);
}

/// <summary>Wins trophies by name (the trophy manager); without one nothing is won.</summary>
public interface ITrophies : IRuntimeService
{
    /// <summary>Marks the trophy won; <paramref name="silent"/> wins it without announcing it.</summary>
    void unlock(string name, bool silent = false);
}
