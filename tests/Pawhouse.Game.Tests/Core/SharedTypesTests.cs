/*
 * Pins down the small value types the game shares: the tile coordinate's hash, equality and
 * arithmetic, and the numbers and names behind the enumerations. The tests build values directly
 * and need no scene or runtime, so they can run in whatever order. A failure here means that a
 * code, name or hash other code may rely on has changed.
 */
namespace Pawhouse.GameTests.Core;

public class SharedTypesTests
{
    [Theory]
    [InlineData(1, 2, 65538)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, 0, -65536)]
    [InlineData(0, 65536, 65536)]
    [InlineData(1, 0, 65536)]
    public void tile_hash_is_row_or_column_shifted_by_16(int x, int y, int hash)
    {
        // The row (1, 2) gives 1 * 65536 + 2 = 65538, and a negative x keeps its sign: -1 shifted
        // by 16 is -65536.
        Assert.Equal(hash, new Vector2Int(x, y).GetHashCode());
    }

    [Fact]
    public void tiles_with_the_same_hash_stay_distinct_keys()
    {
        var a = new Vector2Int(0, 65536);
        var b = new Vector2Int(1, 0);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, b);
        // The second (1, 0) equals b and is dropped, while a shares b's hash but differs by value,
        // so two keys remain.
        var set = new HashSet<Vector2Int> { a, b, new Vector2Int(1, 0) };
        Assert.Equal(2, set.Count);
        // A boxed tuple with the same numbers is another type and must not count as a tile.
        Assert.False(a.Equals((object)(0, 65536)));
    }

    [Fact]
    public void tile_arithmetic_is_per_component_and_wraps()
    {
        Assert.Equal(new Vector2Int(2, 6), new Vector2Int(3, 4) + new Vector2Int(-1, 2));
        Assert.Equal(Vector2Int.zero, new Vector2Int(3, 4) - new Vector2Int(3, 4));
        // int.MaxValue + 1 wraps to int.MinValue without an overflow exception.
        Assert.Equal(new Vector2Int(int.MinValue, 0), new Vector2Int(int.MaxValue, 0) + new Vector2Int(1, 0));
    }

    public static TheoryData<Enum, int, string> Codes => new()
    {
        { MoneyType.Gems, 2, "Gems" }, { MoneyType.Energy, 3, "Energy" },
        { ItemType.PetFurniture, 5, "PetFurniture" }, { ItemType.Others, 6, "Others" },
        { RewardType.XP, 4, "XP" }, { RewardType.Item, 5, "Item" },
        { PetStatusType.Health, 5, "Health" }, { PetStatusType.Energy, 7, "Energy" },
        { PetAttributeType.FoodWater, 1, "FoodWater" }, { PetAttributeType.Social, 6, "Social" },
        { Personality.Angry, 1, "Angry" }, { Personality.Rich, 10, "Rich" },
        { PetSkillType.RollAndSit, 4, "RollAndSit" }, { PetGender.Female, 2, "Female" },
        { PetGeneralType.Cat, 0, "Cat" }, { PetGeneralType.Both, 2, "Both" },
        { RobotType.DroneSocial, 4, "DroneSocial" }, { AdType.Rewarded, 2, "Rewarded" },
        { MsgMode.Ask, 4, "Ask" }, { ArrowDir.Center, 0, "Center" }, { ArrowDir.None, 5, "None" },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void enumeration_codes_and_names_are_the_stored_ones(Enum value, int code, string name)
    {
        Assert.Equal(code, Convert.ToInt32(value));
        Assert.Equal(name, value.ToString());
    }

    [Fact]
    public void enum_maps_compare_by_code()
    {
        var map = new EnumMap<PetStatusType, float> { [PetStatusType.Food] = 0.5f };
        // Food has code 1, so the cast value has to reach the same entry.
        Assert.Equal(0.5f, map[(PetStatusType)1]);
        Assert.Equal(7, PetStatusComparer.Instance.GetHashCode(PetStatusType.Energy));
        Assert.True(MoneyComparer.Instance.Equals(MoneyType.Coins, (MoneyType)1));
    }
}
