/*
 * Checks how an item works out its price and required level, from its template fields or from a
 * remote tuning text, and how its copies enter and leave the inventory. Each test builds a world
 * whose catalogue holds just one item, "Sofa", with a fake remote service filled before the scene
 * loads. The test then sets the number of copies and queries the item. Because the tuning text is
 * kept after the first read, remote values have to be in place before the first price or level
 * query.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Economy;

public class ItemValuesTests
{
    /// <summary>A catalogue of one item "Sofa" with the given fields, plus remote values for its tuning key.</summary>
    private static EconomyWorld sofa(string fields, Dictionary<string, string>? remote = null, bool testDevice = false) =>
        new(scene =>
        {
            scene.CreateObject("RemoteConfig").AddComponent<RemoteConfig>();
            scene.CreateObject("Items").AddComponent<ItemsManager>();
        }, content: "", setup: runtime =>
        {
            // The fixed part ends in a comma, so callers must pass at least one field and no
            // trailing comma, or the JSON will not parse.
            EconomyWorld.item(runtime, "Items/Sofa", """ "showName": "sofa", """ + fields);
            var service = new FakeRemoteService();
            foreach (var (k, v) in remote ?? new()) service.server[k] = v;
            // Listing the platform's own device id under "test_devices" makes the running device a
            // test device.
            if (testDevice) service.server["test_devices"] = runtime.Platform.DeviceId;
            runtime.SetService<IRemoteConfigService>(service);
        });

    /// <summary>
    /// Looks the item up in the current catalogue on each read, and fails with a null reference if
    /// no world is alive.
    /// </summary>
    private static ItemValues theSofa => ItemsManager.instance!.get("Sofa")!;

    [Theory]
    [InlineData(1000, 1.2f, 0, 1000)]
    [InlineData(1000, 1.2f, 1, 1200)]
    [InlineData(1000, 1.2f, 2, 1440)]
    [InlineData(1500, 1.5f, 3, 5062)] // 5062.5 rounds down
    [InlineData(100, 1f, 7, 100)]
    [InlineData(-1, 1f, 0, -1)]
    public void the_price_grows_by_the_factor_per_copy_ever_acquired(int value, float factor, int count, int price)
    {
        // The factor is written with the invariant culture, since a decimal comma such as 1,5
        // would break the JSON.
        using var world = sofa($""" "Type": "Furniture", "money": "Coins", "value": {value}, "valueCountFactor": {factor.ToString(System.Globalization.CultureInfo.InvariantCulture)} """);
        // The count is the exponent of the factor: 1000 * 1.2 * 1.2 = 1440 for two copies, and
        // 1500 * 1.5 * 1.5 * 1.5 = 5062.5, cut to 5062, for three.
        theSofa.globalCount = count;
        Assert.Equal(price, theSofa.getValue());
    }

    [Theory]
    [InlineData("Coins", 12000, 0, 1.5f, 2, 6)]   // 12000 / 2500 = 4, plus 2 copies
    [InlineData("Coins", 12000, 0, 1f, 2, 4)]     // no growth: copies do not count
    [InlineData("Gems", 12000, 0, 1.5f, 2, 0)]    // only coin items derive their level
    [InlineData("Coins", 12000, 7, 1.5f, 2, 7)]   // a level set on the template wins
    [InlineData("Coins", 2499, 0, 1f, 0, 0)]
    [InlineData("Coins", 2500, 0, 1f, 0, 1)]
    public void the_level_needed_is_derived_from_the_base_price_of_coin_items(string money, int value, int minLevel, float factor, int count, int level)
    {
        using var world = sofa($""" "money": "{money}", "value": {value}, "minLevel": {minLevel}, "valueCountFactor": {factor.ToString(System.Globalization.CultureInfo.InvariantCulture)} """);
        // 12000 / 2500 is 4.8 and counts as 4; the two copies raise it to 6 only when the factor
        // lets the price grow.
        theSofa.globalCount = count;
        Assert.Equal(level, theSofa.getMinLevel());
    }

    [Fact]
    public void the_default_tuning_text_uses_shortest_plain_numbers()
    {
        using var world = sofa(""" "value": 1500, "valueCountFactor": 1.2, "minLevel": 0 """);
        Assert.Equal("value=1500, value_factor=1.2, min_level=0", theSofa.defaultValuesText());
    }

    [Fact]
    public void a_remote_text_overrides_price_and_level_in_any_order_case_and_spacing()
    {
        using var world = sofa(""" "money": "Coins", "value": 12000, "valueCountFactor": 1.5 """,
            new() { ["item_sofa"] = "min_level=3, VALUE=500 ,value_factor=1" });
        // Four copies would raise the template's price by 1.5 to the fourth power, but the remote
        // factor of 1 keeps it at 500.
        theSofa.globalCount = 4;
        Assert.Equal(500, theSofa.getValue());
        Assert.Equal(3, theSofa.getMinLevel());
    }

    [Fact]
    public void a_test_device_reads_the_test_key_of_an_item()
    {
        using var world = sofa(""" "money": "Coins", "value": 1000 """,
            new() { ["item_sofa"] = "value=500, value_factor=1, min_level=1", ["item_sofa_test"] = "value=5, value_factor=1, min_level=2" },
            testDevice: true);
        // Both keys are present, so 5 instead of 500 shows that the test key takes precedence on
        // this device.
        Assert.Equal(5, theSofa.getValue());
        Assert.Equal(2, theSofa.getMinLevel());
    }

    [Fact]
    public void the_tuning_text_is_read_once_and_kept_for_the_run()
    {
        using var world = sofa(""" "money": "Coins", "value": 1000 """, new() { ["item_sofa"] = "value=700, value_factor=1, min_level=0" });
        Assert.Equal(700, theSofa.getValue());
        var service = (FakeRemoteService)world.runtime.TryGetService<IRemoteConfigService>()!;
        // Changes the active value behind the item's back; the next query must still answer from
        // the text read first.
        service.active["item_sofa"] = "value=1, value_factor=1, min_level=0";
        Assert.Equal(700, theSofa.getValue());
    }

    [Theory]
    [InlineData("value=abc, value_factor=1, min_level=0")]
    [InlineData("value=10.5, value_factor=1, min_level=0")]
    [InlineData("value=10, min_level=0")]
    [InlineData("value=10, value_factor=x, min_level=0")]
    public void a_broken_remote_text_fails_the_price_query(string text)
    {
        using var world = sofa(""" "money": "Coins", "value": 1000 """, new() { ["item_sofa"] = text });
        // A value that is not a whole number, a factor that is no number and a missing factor all
        // end in the same exception, with no fallback to the template's price.
        Assert.Throws<FormatException>(() => theSofa.getValue());
    }

    [Fact]
    public void copies_enter_the_inventory_with_new_ids_and_leave_last_first()
    {
        using var world = sofa(""" "money": "Coins", "value": 1000 """);
        var item = theSofa;
        var a = item.addGlobal();
        item.addGlobal(2);
        // Adds an inventory entry without an id and without raising the global count, hence 3
        // acquired but 4 held.
        item.add(null);
        Assert.Equal(3, item.globalCount);
        Assert.Equal(4, item.count);
        Assert.Equal(3, item.uids.Where(u => u != null).Distinct().Count());
        Assert.Null(item.remove());
        // Arguments are evaluated left to right, so the last id is read before remove takes it
        // out.
        Assert.Equal(item.uids[^1], item.remove());
        Assert.Equal(a, item.uids[0]);
    }
}
