/*
 * Tests how SaveLoad objects share one SecurePrefs store: how their ids form keys, when they join
 * and leave the store's list, and how dates travel as text. Most tests build a SaveWorld, run
 * frames so that components start, then act on a component and look at the store under the full
 * key. The small subclasses here and the Keeper component stand for game objects with something to
 * save.
 */
namespace Pawhouse.GameTests.Save;

public class SaveLoadTests
{
    /// <summary>A saveable object that never sets its id.</summary>
    public sealed class Anonymous : SaveLoad
    {
        public override void saveData() { }
        public override void loadData() { }
    }

    /// <summary>The wallet's way of building keys: a name followed by a money type.</summary>
    public sealed class Purse : SaveLoad
    {
        /// <summary>
        /// Serves as the starting value and, through loadData(), as the fallback when the key is
        /// absent.
        /// </summary>
        public int coins = 10;

        protected override void Start()
        {
            // The id is set before the base class starts, so whatever happens there already goes
            // by "Money" and not by a default id.
            uid = "Money";
            base.Start();
        }

        /// <summary>
        /// With the id "Money" in front, the stored key becomes "MoneyValueCoins", with no
        /// separator.
        /// </summary>
        public override void saveData() => set("Value" + "Coins", coins);
        public override void loadData() => coins = getInt("Value" + "Coins", coins);
    }

    /// <summary>
    /// forceSave() makes the purse write its coins, and the file is then read under the full key.
    /// The later calls go through the purse and are checked in the store directly, which shows the
    /// prefix being added.
    /// </summary>
    [Fact]
    public void keys_are_the_owner_id_followed_directly_by_the_name()
    {
        using var world = new SaveWorld(scene => scene.CreateObject("Money").AddComponent<Purse>());
        world.frames();
        world.store.forceSave();
        Assert.Equal(10, world.fileRecord().getInt("MoneyValueCoins", 0));

        var purse = world.find<Purse>();
        purse.set("When", 1.5f);
        purse.set("Name", "Rex");
        Assert.Equal(1.5f, world.store.getFloat("MoneyWhen"));
        Assert.Equal("Rex", world.store.getString("MoneyName"));
        Assert.True(purse.hasKey("Name"));
        // Looks for "MoneyMoney": the id is put in front even when the name equals it.
        Assert.False(purse.hasKey("Money"));

        // a new id (a piece placed again under a fresh one) writes under it from then on
        purse.uid = "Wallet";
        purse.set("Name", "Max");
        Assert.Equal("Max", world.store.getString("WalletName"));
        // Changing the id moves nothing, so the value under the old key stays.
        Assert.Equal("Rex", world.store.getString("MoneyName"));
    }

    /// <summary>
    /// Both keepers resolve "Walls" to "HouseWalls", so what one sets the other reads at once,
    /// without a save in between.
    /// </summary>
    [Fact]
    public void objects_with_the_same_id_share_their_keys()
    {
        using var world = new SaveWorld(scene =>
        {
            scene.CreateObject("Room 1").AddComponent<Keeper>().id = "House";
            scene.CreateObject("Room 2").AddComponent<Keeper>().id = "House";
        });
        world.frames();
        var rooms = world.runtime.FindObjectsOfType<Keeper>();
        rooms[0].set("Walls", 3);
        Assert.Equal(3, rooms[1].getInt("Walls", 0));
    }

    /// <summary>
    /// The list follows the order of starting, so C, created later, comes last. Destroying A stores
    /// its final value of 9 before it leaves, and B and C keep their order.
    /// </summary>
    [Fact]
    public void objects_register_in_start_order_and_leave_after_one_last_save()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("A", "B"));
        world.frames();
        var c = world.runtime.CreateObject("C").AddComponent<Keeper>();
        c.id = "C";
        world.frames();
        var a = world.keeper("A");
        Assert.Equal(new SaveLoad[] { a, world.keeper("B"), c }, world.store.ss);

        a.value = 9;
        world.runtime.Destroy(a.GameObject);
        world.frames();
        Assert.Equal(9, world.store.getInt("AValue"));
        Assert.Equal(new SaveLoad[] { world.keeper("B"), c }, world.store.ss);
    }

    /// <summary>
    /// No frame runs between creating and destroying the object, so it does not start. Had it saved
    /// on the way out, its own value would have replaced the stored 4.
    /// </summary>
    [Fact]
    public void an_object_destroyed_before_it_started_writes_nothing()
    {
        using var world = new SaveWorld();
        world.frames();
        world.store.set("LateValue", 4);
        var late = world.runtime.CreateObject("Late").AddComponent<Keeper>();
        late.id = "Late";
        world.runtime.Destroy(late.GameObject);
        world.frames();
        Assert.Equal(0, late.saves);
        Assert.Equal(4, world.store.getInt("LateValue"));
    }

    /// <summary>
    /// The id is made when uid is first read, not when the object is created: the clock is moved
    /// after creation, and the id still packs the moved time.
    /// </summary>
    [Fact]
    public void an_unset_uid_becomes_the_packed_current_time_and_stays()
    {
        using var world = new SaveWorld(scene =>
        {
            scene.CreateObject("one").AddComponent<Anonymous>();
            scene.CreateObject("two").AddComponent<Anonymous>();
        });
        // Later than any time earlier tests used, so no earlier default id is in the way.
        world.runner.Wall.Now = new DateTime(2199, 3, 4, 5, 6, 7, DateTimeKind.Local);
        var now = world.runner.Wall.Now;
        var objects = world.runtime.FindObjectsOfType<Anonymous>();

        var first = objects[0].uid;
        Assert.Equal(DateTimePacking.pack(now).ToString(System.Globalization.CultureInfo.InvariantCulture), first);
        world.runner.Wall.Advance(60);
        Assert.Equal(first, objects[0].uid);
        // Taken in the same tick, the second id must still differ: equal ids would share every key.
        world.runner.Wall.Now = now;
        Assert.NotEqual(first, objects[1].uid);
        // The second id is one tick, 100 nanoseconds, later than the first.
        Assert.Equal(now.AddTicks(1), DateTimePacking.parse(objects[1].uid));
    }

    /// <summary>
    /// Covers the three kinds, fractions of a second down to a single tick, and both ends of the
    /// range.
    /// </summary>
    public static TheoryData<DateTime> Dates => new()
    {
        new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local).AddTicks(1234567),
        new DateTime(2026, 7, 1, 23, 59, 59, DateTimeKind.Utc).AddTicks(9999999),
        new DateTime(1999, 12, 31, 0, 0, 0, DateTimeKind.Unspecified),
        DateTime.MinValue,
        DateTime.MaxValue,
    };

    /// <summary>
    /// DateTime equality ignores Kind, so ticks and kind are compared separately.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dates))]
    public void getDate_of_an_absent_key_returns_the_default_exactly(DateTime value)
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        var got = world.keeper().getDate("Never", value);
        Assert.Equal(value.Ticks, got.Ticks);
        Assert.Equal(value.Kind, got.Kind);
    }

    /// <summary>
    /// The default passed to getDate() is not among the dates, so a value that failed to load
    /// cannot pass for the stored one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dates))]
    public void a_date_reads_back_as_it_was_set(DateTime value)
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        world.keeper().set("When", value);
        var got = world.keeper().getDate("When", new DateTime(2001, 2, 3));
        Assert.Equal(value.Ticks, got.Ticks);
        Assert.Equal(value.Kind, got.Kind);
    }

    [Fact]
    public void a_local_date_is_stored_as_negative_decimal_text_holding_its_utc_ticks()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        var local = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);
        world.keeper().set("When", local);

        var text = world.store.getString("KeeperWhen")!;
        var packed = long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(packed < 0);
        // The mask clears the top two bits, which hold the kind, and leaves the 62 bits of ticks.
        // A local date sets the topmost bit, which is why the number is negative.
        Assert.Equal(local.ToUniversalTime().Ticks, packed & 0x3FFF_FFFF_FFFF_FFFF);
    }

    /// <summary>
    /// Reading must not repair or erase the text, so the store is checked again after the fallback
    /// was returned.
    /// </summary>
    [Fact]
    public void a_date_key_holding_no_number_reads_as_the_default_and_keeps_the_stored_text()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        world.keeper().set("When", "soon");
        var fallback = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Local);
        Assert.Equal(fallback, world.keeper().getDate("When", fallback));
        Assert.Equal("soon", world.store.getString("KeeperWhen", null));
    }

    /// <summary>
    /// The failure does not reach the test as an exception; it appears in the log once a frame has
    /// tried to start the keeper.
    /// </summary>
    [Fact]
    public void without_a_store_starting_fails_loudly()
    {
        using var world = new SaveWorld();
        world.frames();
        world.runtime.Destroy(world.store.GameObject);
        world.frames();
        world.runtime.CreateObject("orphan").AddComponent<Keeper>();
        world.frames();
        Assert.Contains(world.runner.Log.Recent, l => l.StartsWith("ERROR ") && l.Contains("no SecurePrefs store"));
    }
}
