/*
 * Covers the wallet: paying, gaining, the special None currency, the two number formats, coin
 * trophies and saved balances. Most tests build a world with small known balances and act on the
 * manager through its static instance, then compare balances, sounds and messages recorded by the
 * world. The format tests need no wallet, but the one that follows the player's language needs a
 * world for its device language and setting. The save test runs two worlds one after the other on
 * the same storage folder, and the first must be disposed before the second starts.
 */
using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Economy;

public class MoneyManagerTests
{
    /// <summary>
    /// Takes the place of a currency's on-screen counter and keeps each gain with its position, so
    /// a test can tell a displayed gain from a silent one.
    /// </summary>
    private sealed class Counter : IMoneyCounter
    {
        public readonly List<(int value, Vector3 pos)> gains = new();
        public void add(int value, Vector3 pos) => gains.Add((value, pos));
    }

    /// <summary>A wallet starting with 100 coins, 20 gems and 5 energy, and the given trophies.</summary>
    private static EconomyWorld wallet(string? storage = null, params string[] trophies) =>
        new(scene =>
        {
            var money = scene.CreateObject("Money").AddComponent<MoneyManager>();
            // The balances are created anew for each world, so spending in one test cannot leak
            // into the next.
            money.infos = new[]
            {
                new MoneyInfo { type = MoneyType.Coins, value = 100 },
                new MoneyInfo { type = MoneyType.Gems, value = 20 },
                new MoneyInfo { type = MoneyType.Energy, value = 5 },
            };
            if (trophies.Length > 0)
            {
                // A trophy's prize is the "Cup" item, so the catalogue is added only when trophies
                // are asked for.
                scene.CreateObject("Items").AddComponent<ItemsManager>();
                scene.CreateObject("Trophies").AddComponent<TrophyManager>().trophys =
                    trophies.Select(t => new TrophyInfo { name = t, itemName = "Cup" }).ToArray();
            }
        }, content: "", setup: runtime => EconomyWorld.item(runtime, "Items/Cup", """ "value": -1 """), storageFolder: storage);

    /// <summary>
    /// Reads the current manager each time, which matters in the save test, where a second world
    /// brings a new one.
    /// </summary>
    private static MoneyManager money => MoneyManager.instance!;

    [Theory]
    [InlineData(MoneyType.Coins, 100, null, true, "Buy")]
    [InlineData(MoneyType.Coins, 101, null, false, "Error")]
    [InlineData(MoneyType.Coins, 0, "", true, "Buy")]
    [InlineData(MoneyType.Gems, 20, "Purchase", true, "Purchase")]
    [InlineData(MoneyType.Gems, 21, "Purchase", false, "Error")]
    [InlineData(MoneyType.Energy, -3, null, true, "Buy")]
    [InlineData(MoneyType.None, 500, "X", true, "X")]
    public void buy_pays_when_the_balance_covers_the_price_and_says_so_otherwise(MoneyType type, int price, string? sound, bool paid, string heard)
    {
        using var world = wallet();
        // Remembers the three balances so that the loop below can also prove the other currencies
        // stayed as they were.
        var before = new[] { MoneyType.Coins, MoneyType.Gems, MoneyType.Energy }.ToDictionary(t => t, money.getValue);

        Assert.Equal(paid, money.buy(type, price, sound));

        // Exactly one sound is heard: the given one, "Buy" when it is null or empty, or "Error"
        // when the payment is refused.
        Assert.Equal(new[] { heard }, world.sounds);
        // Only a paid currency changes, by its price: energy at -3 goes from 5 to 8. A None
        // purchase of 500 succeeds and alters none of the three.
        foreach (var (t, balance) in before)
            Assert.Equal(paid && t == type ? balance - price : balance, money.getValue(t));
        if (paid) Assert.Empty(world.messages);
        else Assert.Equal(new[] { (Language.get("no_enough_money"), MsgMode.Error) }, world.messages);
    }

    [Fact]
    public void adding_at_a_position_flies_the_gain_in_and_plays_the_currency_sound()
    {
        using var world = wallet();
        var coins = new Counter();
        // Only coins get a counter; gems are left without one to cover a gain that has nowhere to
        // be shown.
        money.get(MoneyType.Coins).ui = coins;
        var at = new Vector3(1, 2, 3);

        money.add(MoneyType.Coins, 25, at);
        money.add(MoneyType.Gems, 2, at);     // no counter registered: the sound still plays
        money.add(MoneyType.Energy, -4);      // plain add: no display, no sound
        // None must be ignored altogether, so its 99 adds neither a sound nor a balance.
        money.add(MoneyType.None, 99, at);

        Assert.Equal(125, money.getValue(MoneyType.Coins));
        Assert.Equal(22, money.getValue(MoneyType.Gems));
        Assert.Equal(1, money.getValue(MoneyType.Energy));
        // The energy change came without a position and gems have no counter, so the coin gain is
        // the sole entry.
        Assert.Equal(new[] { (25, at) }, coins.gains);
        Assert.Equal(new[] { "Coins", "Gems" }, world.sounds);
    }

    [Fact]
    public void the_none_currency_is_free_and_holds_nothing()
    {
        using var world = wallet();
        // Both set and add must be accepted without an exception and leave the balance at 0.
        money.set(MoneyType.None, 50);
        money.add(MoneyType.None, 50);
        Assert.Equal(0, money.getValue(MoneyType.None));
        Assert.True(money.enough(MoneyType.None, int.MaxValue));
        // The balance of 100 covers a price of exactly 100; one more is too much.
        Assert.True(money.enough(MoneyType.Coins, 100));
        Assert.False(money.enough(MoneyType.Coins, 101));
    }

    [Fact]
    public void a_currency_missing_from_the_scene_is_an_error()
    {
        using var world = new EconomyWorld(scene => scene.CreateObject("Money").AddComponent<MoneyManager>().infos =
            new[] { new MoneyInfo { type = MoneyType.Coins, value = 1 } }, content: "");
        // A missing currency is reported by an exception and not read as a balance of 0, unlike
        // None.
        Assert.Throws<KeyNotFoundException>(() => MoneyManager.instance!.getValue(MoneyType.Gems));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void amounts_show_every_digit_in_groups_of_three_whatever_the_language(int value, string text)
    {
        var before = CultureInfo.CurrentCulture;
        // German groups digits with dots, so a format that followed the current culture would give
        // 1.000 and fail.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(text, MoneyManager.format(value));
        }
        finally
        {
            // Restored even when the assertion fails, so that the German culture does not carry
            // over into other code on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10K")]
    [InlineData(12500, "12.5K")]
    [InlineData(12345, "12.35K")]    // the half goes away from zero
    [InlineData(150000, "150K")]
    [InlineData(999994, "999.99K")]
    [InlineData(999999, "1000K")]    // still in the thousands range
    [InlineData(1000000, "1M")]
    [InlineData(1234567, "1.23M")]
    [InlineData(1235000, "1.24M")]
    [InlineData(2500000, "2.5M")]
    [InlineData(int.MaxValue, "2147.48M")]
    public void the_hud_shortens_big_balances(int num, string text)
    {
        // The unit is chosen before rounding: 999999 becomes 999.999 thousand, rounds to 1000 and
        // stays in K. Numbers below 10000 keep all their digits, and 12345 becomes 12.345, then
        // 12.35K. The culture is passed in, so no world is needed.
        Assert.Equal(text, MoneyManager.formatHUD(num, CultureInfo.GetCultureInfo("en")));
    }

    [Theory]
    [InlineData("en", null, 1234567, "1.23M")]
    [InlineData("de", null, 9999, "9.999")]
    [InlineData("de", null, 1234567, "1,23M")]
    [InlineData("es", null, 12500, "12,5K")]
    [InlineData("xx", null, 9999, "9,999")]
    // the texts of an Italian device are English, and so are its separators
    [InlineData("it", null, 9999, "9,999")]
    // the "language" setting picks the texts and the separators alike
    [InlineData("en", "de", 9999, "9.999")]
    [InlineData("de", "en", 12500, "12.5K")]
    [InlineData("fr", "es", 12500, "12,5K")]
    public void the_hud_uses_the_separators_of_the_language_the_player_sees(string device, string? setting, int num, string text)
    {
        // The scene needs no objects of its own; the world is here for the device language and the
        // settings.
        using var world = new EconomyWorld(_ => { }, content: "", deviceLanguage: device);
        // Without a setting the device language decides; with one, the setting wins, as in the row
        // with an English device set to German, which gives 9.999.
        if (setting != null) world.runner.Platform.Settings.SetString(Language.settingKey, setting);
        Assert.Equal(text, MoneyManager.formatHUD(num));
    }

    [Theory]
    [InlineData(99999, new string[0])]
    [InlineData(100000, new[] { "100000_coins" })]
    [InlineData(499999, new[] { "100000_coins" })]
    [InlineData(500000, new[] { "100000_coins", "500000_coins" })]
    [InlineData(1000000, new[] { "100000_coins", "500000_coins", "1000000_coins" })]
    public void coin_balances_unlock_the_coin_trophies(int coins, string[] won)
    {
        using var world = wallet(null, "100000_coins", "500000_coins", "1000000_coins");
        // Sets the balance in one step, so 1000000 passes three thresholds at once and must unlock
        // all three trophies.
        money.set(MoneyType.Coins, coins);
        // The trophies are won while frames run, not inside set.
        world.frames(2);
        Assert.Equal(won, TrophyManager.instance!.trophys.Where(t => t.achieved).Select(t => t.name));
        // Each trophy is announced once, from the lowest threshold up, even though a second frame
        // has run.
        Assert.Equal(won, world.announced);
    }

    [Fact]
    public void a_new_game_starts_with_the_scene_balances_and_a_saved_game_with_its_own()
    {
        // A unique folder, so that no earlier run's save is found and the first world really is a
        // new game.
        var folder = Path.Combine(Path.GetTempPath(), "pawhouse-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var world = wallet(folder))
            {
                Assert.Equal(100, money.getValue(MoneyType.Coins));
                money.set(MoneyType.Coins, 4321);
                // Spends the gems down to exactly 0, so that the second world can show a saved 0
                // is not mistaken for a missing value and replaced by 20.
                money.add(MoneyType.Gems, -20);
                // Writes the store to the folder now, before the world is disposed, for the second
                // world to read.
                world.store.forceSave();
            }
            // The scene again offers 100, 20 and 5, but the saved balances must take precedence.
            using (var world = wallet(folder))
            {
                Assert.Equal(4321, money.getValue(MoneyType.Coins));
                Assert.Equal(0, money.getValue(MoneyType.Gems));
                // Energy was never changed, so its saved value equals the scene's 5.
                Assert.Equal(5, money.getValue(MoneyType.Energy));
                Assert.Equal(4321, world.store.getInt("MoneyValueCoins"));
            }
        }
        finally
        {
            // Runs after both worlds are disposed, and also when an assertion fails, so no folder
            // is left behind.
            Directory.Delete(folder, true);
        }
    }
}
