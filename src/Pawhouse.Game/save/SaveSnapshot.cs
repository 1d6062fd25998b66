namespace Pawhouse;

/// <summary>One kept copy of the save: its file, why it was taken, when, and what it holds.</summary>
public sealed record SaveSnapshot(string path, string kind, DateTime taken, int pets, int level, int coins)
{
    /// <summary>What the player sees of a record: pets, level (counted from 1) and coins.</summary>
    public static (int pets, int level, int coins) summarise(DataHash record) =>
        (record.getInt("PetsPets", 0), record.getInt("LevelLevel", 0) + 1, record.getInt("MoneyValueCoins", 0));
}
