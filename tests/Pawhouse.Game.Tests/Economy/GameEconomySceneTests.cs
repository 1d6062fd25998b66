/*
 * Loads the shipped economy scene into a fresh world for each test and checks its data against
 * what the code expects: trophies, prizes, wallet, levels and the fallback without a backend. The
 * tests reach the managers through their static instances, which are set only while a world is
 * alive, so each test creates its world first and holds it until it ends. The list of trophy names
 * drives both the order check and one theory case per trophy.
 */
namespace Pawhouse.GameTests.Economy;

/// <summary>The economy part of the game scene as shipped in content/Scenes/GameEconomy.json.</summary>
public class GameEconomySceneTests
{
    /// <summary>Every trophy the game unlocks, in save order ("tp" + index).</summary>
    public static readonly string[] trophyNames =
    {
        "2_pets", "4_pets", "8_pets", "2_rooms", "4_rooms", "6_rooms", "level_3", "level_6", "level_10",
        "pet_level_25", "pet_level_50", "pet_level_100", "100000_coins", "500000_coins", "1000000_coins",
        "beginner_dog_caregiver", "amateur_dog_caregiver", "pro_dog_caregiver",
    };

    public static IEnumerable<object[]> trophies => trophyNames.Select(n => new object[] { n });

    private static EconomyWorld game() => new(scene => EconomyWorld.include(scene, "GameEconomy"));

    [Fact]
    public void the_trophy_list_holds_every_trophy_the_game_unlocks_in_save_order()
    {
        using var world = game();
        // Saves are keyed by index, so a trophy moved or inserted in the middle would take over
        // the saved state of another one; the comparison is therefore ordered.
        Assert.Equal(trophyNames, TrophyManager.instance!.trophys.Select(t => t.name));
    }

    [Theory]
    [MemberData(nameof(trophies))]
    public void each_trophy_is_won_once_and_gives_its_decoration(string name)
    {
        using var world = game();
        var trophy = TrophyManager.instance!.get(name);
        var prize = ItemsManager.instance!.get(trophy.itemName);
        Assert.NotNull(trophy.sprite);
        Assert.NotNull(prize);
        Assert.NotNull(prize!.sprite);
        Assert.True(prize.hidden);
        Assert.True(prize.getValue() < 0, "a trophy's decoration is not for sale");

        TrophyManager.instance.unlock(name);
        world.frames();
        // The repeated call after a frame meets a trophy already won, and must neither announce it
        // again nor hand out a second prize.
        TrophyManager.instance.unlock(name);

        Assert.True(trophy.achieved);
        Assert.Equal(new[] { name }, world.announced);
        Assert.Equal(1, prize.count);
        // Unlocking one trophy must leave the others untouched.
        Assert.Equal(1, TrophyManager.instance.trophys.Count(t => t.achieved));
    }

    [Fact]
    public void the_wallet_starts_with_all_three_currencies_and_their_icons()
    {
        using var world = game();
        var money = MoneyManager.instance!;
        foreach (var type in new[] { MoneyType.Coins, MoneyType.Gems, MoneyType.Energy })
        {
            Assert.NotNull(money.get(type).sprite);
            Assert.True(money.getValue(type) > 0, $"{type} starting balance");
        }
        // The counts match only if no currency is listed twice.
        Assert.Equal(money.infos.Length, money.infos.Select(i => i.type).Distinct().Count());
    }

    [Fact]
    public void the_ten_levels_need_more_xp_each()
    {
        using var world = game();
        var levels = LevelManager.instance!;
        var needs = Enumerable.Range(0, 10).Select(levels.getXp).ToArray();
        Assert.Equal(new[] { 100, 250, 500, 900, 1500, 2400, 3600, 5200, 7500, 10000 }, needs);
        Assert.NotNull(levels.sprite);

        // The needs add up to 31950, so 63900 XP overshoots the top level, where XP stops at that
        // level's own need of 10000.
        levels.addXP(needs.Sum() * 2);
        Assert.Equal((LevelManager.maxLevel, needs[^1]), (levels.level, levels.xp));
    }

    [Fact]
    public void without_a_backend_every_remote_value_is_the_default()
    {
        using var world = game();
        Assert.NotNull(RemoteConfig.instance);
        Assert.NotNull(Analytics.instance);
        Assert.Contains(world.runner.Log.Recent, l => l == "ERROR Could not resolve all backend dependencies: Unavailable");
        Assert.Equal("d", RemoteConfig.getString("test_devices", "d"));
        var anyItem = ItemsManager.instance!.all[0];
        // Nothing has been acquired in the new world, so the growth factor does not yet alter the
        // base price.
        Assert.Equal(anyItem.value, anyItem.getValue());
    }
}
