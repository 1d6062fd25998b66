/*
 * Checks the rules for poos, puddles and fleas: how many may lie about, where they may fall, what
 * they add to the dirt, and how poos and puddles survive a reload. Poos and puddles share one list
 * and one limit of eight per pet, which the world's two pets raise to sixteen. Tests that reload
 * read the list again through world.game, because the scene and its game object are rebuilt.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

public class PooTests : IDisposable
{
    private GameWorld world = new(pets: 2);

    public void Dispose() => world.Dispose();

    private static Vector3 at(float x, float z = 0) => new(x, 0, z);

    [Fact]
    public void two_pets_allow_sixteen_poos_and_puddles_and_no_more()
    {
        // The spots are one unit apart so that none blocks the next, and the refused attempts at
        // 40 and 42 lie well clear, leaving the limit as the only reason.
        for (int i = 0; i < 16; i++)
            Assert.NotNull(i % 2 == 0 ? world.game.createPoo(at(i), 1) : world.game.createPiss(at(i), 1));

        Assert.False(world.game.canCreatePoo());
        Assert.Null(world.game.createPoo(at(40), 1));
        Assert.Null(world.game.createPiss(at(42), 1));
        Assert.Equal(16, world.game.poos.Count);
    }

    [Fact]
    public void without_pets_no_poo_is_ever_allowed()
    {
        // The world from the field initializer must go first, since the game and the store are
        // reached through singletons.
        world.Dispose();
        world = new GameWorld(pets: 0);
        Assert.False(world.game.canCreatePoo());
        Assert.Null(world.game.createPoo(at(0), 5));
    }

    [Fact]
    public void a_poo_is_not_dropped_onto_another_but_other_colliders_do_not_block()
    {
        Assert.NotNull(world.game.createPoo(at(1, 1), 1));
        Assert.False(world.game.canCreatePoo(at(1, 1.05f)));
        // A puddle is refused 0.05 units from a poo too, so the kinds block each other.
        Assert.Null(world.game.createPiss(at(1, 1.05f), 1));
        Assert.True(world.game.canCreatePoo(at(3, 1)));

        var box = world.runtime.CreateObject("Box");
        box.Transform.Position = at(6, 1);
        box.AddComponent<SphereCollider>().Radius = 0.5f;
        Assert.True(world.game.canCreatePoo(at(6, 1)));
    }

    [Fact]
    public void a_new_poo_carries_its_coins_and_kind_and_makes_the_house_dirty_until_removed()
    {
        var poo = world.game.createPoo(at(1), 7)!;
        var piss = world.game.createPiss(at(3), 4)!;
        Assert.Equal((7, false), (poo.coins, poo.isPiss));
        Assert.Equal((4, true), (piss.coins, piss.isPiss));
        Assert.Equal(at(3), piss.Transform.Position);
        Assert.Equal(2f, world.game.getDirt());

        // destroy lowers the dirt at once, whereas the object destroyed through the runtime below
        // is checked after a frame.
        piss.destroy();
        Assert.Equal(1f, world.game.getDirt());

        world.runtime.Destroy(poo.GameObject);
        world.frames();
        Assert.Empty(world.game.poos);
        Assert.Equal(0f, world.game.getDirt());
    }

    [Fact]
    public void stored_poos_come_back_with_their_kind_coins_and_place()
    {
        world.game.createPoo(new Vector3(1, 0, 2), 7);
        world.game.createPiss(new Vector3(4, 0.5f, 5), 3);

        world.reload();

        var back = world.game.poos.Select(p => (p.isPiss, p.coins, p.Transform.Position)).ToList();
        Assert.Equal(new[] { (false, 7, new Vector3(1, 0, 2)), (true, 3, new Vector3(4, 0.5f, 5)) }, back);
        Assert.Equal(2, world.store.getInt("GamePoos", 0));
    }

    [Fact]
    public void loaded_poos_obey_the_limit()
    {
        for (int i = 0; i < 10; i++) world.game.createPoo(at(i), i);

        // The pet count is read when the scene is built, so it has to change before the reload.
        // One pet allows eight, and of the ten stored the first eight return in order, with coins
        // 0 to 7.
        world.pets = 1;
        world.reload();

        Assert.Equal(Enumerable.Range(0, 8), world.game.poos.Select(p => p.coins));
    }

    [Fact]
    public void fleas_have_no_limit_and_leave_the_list_when_destroyed()
    {
        // createFlea places a flea directly; the cap per pet belongs to the generator's attempts
        // in tryCreateFlea.
        var fleas = Enumerable.Range(0, 40).Select(i => world.game.createFlea(at(i))).ToList();
        Assert.Equal(40, world.game.fleas.Count);
        world.runtime.Destroy(fleas[0].GameObject);
        world.frames();
        Assert.Equal(39, world.game.fleas.Count);
        Assert.DoesNotContain(fleas[0], world.game.fleas);
    }
}
