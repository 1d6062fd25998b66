/*
 * Pins down the text form of a reward, name=count, from parsing to payout. RewardInfo.build turns
 * the text into a type, count and item name, process hands out the amount, and getSprite picks the
 * picture. The parsing cases need no scene, while the others open a RewardsGame first, because
 * they read the managers' static instances. Amounts are checked against a reading taken before
 * process, so starting balances don't matter.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Rewards;

public class RewardInfoTests
{
    /// <summary>
    /// Spaces around the name and count are dropped and currency names match in any case, so " Gems
    /// = 5 " gives Gems and 5, while an item name keeps its casing. Zero is a valid count; a
    /// negative, fractional or missing one turns the whole text into None.
    /// </summary>
    [Theory]
    [InlineData("gems=5", RewardType.Gems, 5, "")]
    [InlineData(" Gems = 5 ", RewardType.Gems, 5, "")]
    [InlineData("COINS=1500", RewardType.Coins, 1500, "")]
    [InlineData("energy=0", RewardType.Energy, 0, "")]
    [InlineData("xp=50", RewardType.XP, 50, "")]
    [InlineData(" ToyBall =2", RewardType.Item, 2, "ToyBall")]
    [InlineData("gems", RewardType.None, 0, "")]
    [InlineData("gems=5=6", RewardType.None, 0, "")]
    [InlineData("gems=five", RewardType.None, 0, "")]
    [InlineData("gems=-5", RewardType.None, 0, "")]
    [InlineData("gems=2.5", RewardType.None, 0, "")]
    [InlineData("=5", RewardType.None, 0, "")]
    [InlineData("", RewardType.None, 0, "")]
    [InlineData(null, RewardType.None, 0, "")]
    public void a_reward_text_gives_its_type_count_and_item_or_nothing(string? text, RewardType type, int count, string item)
    {
        var r = RewardInfo.build(text);
        Assert.Equal((type, count, item), (r.type, r.count, r.itemName));
    }

    [Fact]
    public void a_text_that_is_not_a_reward_is_logged_once()
    {
        using var game = new RewardsGame();
        var gems = game.wallet.getValue(MoneyType.Gems);
        RewardInfo.build("gems=lots").process();
        Assert.Single(game.logLines, l => l.Contains("gems=lots"));
        Assert.Equal(gems, game.wallet.getValue(MoneyType.Gems));
    }

    [Theory]
    [InlineData("coins=1500", MoneyType.Coins, 1500)]
    [InlineData("gems=5", MoneyType.Gems, 5)]
    [InlineData("energy=40", MoneyType.Energy, 40)]
    public void money_goes_into_the_wallet(string text, MoneyType money, int amount)
    {
        using var game = new RewardsGame();
        var before = game.wallet.getValue(money);
        RewardInfo.build(text).process();
        Assert.Equal(before + amount, game.wallet.getValue(money));
    }

    [Fact]
    public void xp_goes_to_the_players_level()
    {
        using var game = new RewardsGame();
        var levels = LevelManager.instance!;
        var before = (levels.level, levels.xp);
        RewardInfo.build("xp=30").process();
        // Level and xp are compared as a pair, since xp alone could land on its old number if the
        // 30 points carried the player into a new level.
        Assert.NotEqual(before, (levels.level, levels.xp));
    }

    [Fact]
    public void an_item_gives_its_copies_a_pet_gives_one_pet_and_an_unknown_item_nothing()
    {
        using var game = new RewardsGame();
        var items = ItemsManager.instance!;
        var ball = items.get("ToyBall")!;
        var (count, global) = (ball.count, ball.globalCount);
        RewardInfo.build("ToyBall=2").process();
        Assert.Equal((count + 2, global + 2), (ball.count, ball.globalCount));

        var petItem = items.get(ItemType.Pet).First();
        var pets = PetsManager.instance!.petCount;
        var petGlobal = petItem.globalCount;
        // The count is ignored for a pet: "=3" still adds a single pet, unlike the two balls
        // above.
        RewardInfo.build(petItem.name + "=3").process();
        Assert.Equal((pets + 1, petGlobal + 1), (PetsManager.instance.petCount, petItem.globalCount));

        var owned = items.get(ItemType.Pet).Concat(items.get(ItemType.Furniture)).Sum(i => i.globalCount);
        RewardInfo.build("NoSuchThing=4").process();
        Assert.Equal(owned, items.get(ItemType.Pet).Concat(items.get(ItemType.Furniture)).Sum(i => i.globalCount));
    }

    [Theory]
    [InlineData("coins=1", MoneyType.Coins)]
    [InlineData("gems=1", MoneyType.Gems)]
    [InlineData("energy=1", MoneyType.Energy)]
    public void the_icon_is_the_currencys_the_items_or_none(string text, MoneyType money)
    {
        using var game = new RewardsGame();
        var icon = RewardInfo.build(text).getSprite();
        Assert.NotNull(icon);
        Assert.Same(game.wallet.get(money).sprite, icon);
        // From here on the checks don't depend on the row's currency; an unknown item has a null
        // picture rather than a fallback.
        Assert.Null(RewardInfo.build("NoSuchThing=1").getSprite());
        Assert.Same(ItemsManager.instance!.get("ToyBall")!.sprite, RewardInfo.build("ToyBall=1").getSprite());
        Assert.Same(LevelManager.instance!.sprite, RewardInfo.build("xp=1").getSprite());
    }
}
