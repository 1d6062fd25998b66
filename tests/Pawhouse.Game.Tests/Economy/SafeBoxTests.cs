/*
 * Checks the static table that maps a money type to its SafeBox, read through has and boxes. The
 * tests make boxes with the helper, then show, hide or destroy them. A frame is stepped after
 * Destroy before the table is read again.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Economy;

public class SafeBoxTests
{
    /// <summary>A box whose money type is set before it is first shown, as the scene does.</summary>
    private static SafeBox box(EconomyWorld world, MoneyType type, bool shown = true)
    {
        var go = world.runtime.CreateObject("Safe " + type);
        // Deactivated before the component is added, so that moneyType is already set when the box
        // is first shown and entered under it.
        go.SetActive(false);
        var b = go.AddComponent<SafeBox>();
        b.moneyType = type;
        if (shown) go.SetActive(true);
        return b;
    }

    [Fact]
    public void a_box_counts_from_its_first_showing_until_it_is_destroyed()
    {
        using var world = new EconomyWorld(_ => { }, content: "");
        var hidden = box(world, MoneyType.Coins, shown: false);
        Assert.False(SafeBox.has(MoneyType.Coins));

        hidden.GameObject.SetActive(true);
        Assert.True(SafeBox.has(MoneyType.Coins));
        Assert.False(SafeBox.has(MoneyType.Energy));

        // Hiding must not drop the entry; only destruction does.
        hidden.GameObject.SetActive(false);
        Assert.True(SafeBox.has(MoneyType.Coins));

        world.runtime.Destroy(hidden.GameObject);
        world.frames();
        Assert.False(SafeBox.has(MoneyType.Coins));
    }

    [Fact]
    public void a_later_box_of_the_same_currency_replaces_the_first_which_then_cannot_remove_it()
    {
        using var world = new EconomyWorld(_ => { }, content: "");
        var first = box(world, MoneyType.Energy);
        var second = box(world, MoneyType.Energy);
        Assert.Same(second, SafeBox.boxes[MoneyType.Energy]);

        // The entry now belongs to second, so the end of first must leave it alone.
        world.runtime.Destroy(first.GameObject);
        world.frames();
        Assert.True(SafeBox.has(MoneyType.Energy));

        world.runtime.Destroy(second.GameObject);
        world.frames();
        Assert.False(SafeBox.has(MoneyType.Energy));
    }
}
