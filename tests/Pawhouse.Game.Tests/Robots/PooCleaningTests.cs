/*
 * Drives poos through their life in a test world: created at a spot, tapped, burst into coins,
 * saved and loaded again. The first group calls click directly and steps frames for what follows a
 * tap. The second uses a world with a camera and sends pointer input at screen points, so hit
 * testing and panning take part. A pet has to be placed before poos are made, because the number
 * allowed depends on the pets. After a reload the poos are read from the game again rather than
 * kept from before.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Robots;

public class PooCleaningTests : IDisposable
{
    private PestWorld world;

    public PooCleaningTests()
    {
        world = new PestWorld();
        world.pet(1, 1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The create calls can give null when a poo is refused, and the null-forgiving mark does not
    /// check it, so a refusal shows up at the caller's first use.
    /// </summary>
    private Poo make(bool piss, Vector3 at, int coins) =>
        (piss ? world.game.createPiss(at, coins) : world.game.createPoo(at, coins))!;

    private int total(MoneyType type) => world.pickups(type).Sum(c => c.value);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void the_fourth_tap_bursts_the_coins_out_where_it_lay_and_frees_its_place(bool piss)
    {
        // The height of 0.5 is deliberate input: the coins are expected at Y 0 under the same X
        // and Z.
        var at = new Vector3(3, 0.5f, 4);
        var poo = make(piss, at, 10);
        world.frames();
        for (int i = 1; i <= 3; i++)
        {
            poo.click();
            Assert.True(poo.sound!.isPlaying);
            Assert.True(poo.anim!.IsInState("Click"));
            world.frames(20);
            Assert.Equal(i, poo.clicks);
        }
        Assert.Contains(poo, world.game.poos);
        Assert.Empty(world.runtime.FindObjectsOfType<Coin>());
        Assert.False(world.game.canCreatePoo(at));

        poo.click();
        // The fourth tap takes the poo off the list within the call itself, before any frame runs;
        // the object's destruction is only checked after 30 more frames.
        Assert.DoesNotContain(poo, world.game.poos);
        world.frames(30);

        Assert.True(poo.GameObject.IsDestroyed);
        // A worth of 10 comes out as 5 in coins and 5 in energy. These are sums of pickup values,
        // so they hold however many pickups carry them.
        Assert.Equal((5, 5), (total(MoneyType.Coins), total(MoneyType.Energy)));
        Assert.Equal(4, world.runtime.FindObjectsOfType<Coin>().Count);
        Assert.All(world.runtime.FindObjectsOfType<Coin>(), c => Assert.Equal(new Vector3(3, 0, 4), c.Transform.Position));
        Assert.True(world.game.canCreatePoo(at));
        Assert.Equal(0f, world.game.getDirt());
    }

    [Fact]
    public void taps_do_nothing_while_another_players_house_is_viewed()
    {
        // The constructor's world is not in viewing mode, so it is disposed and replaced; Dispose
        // later acts on the replacement held in the field.
        world.Dispose();
        world = new PestWorld { viewing = true };
        world.reload();
        world.pet(1, 1);
        var poo = make(false, new Vector3(3, 0, 3), 10);

        // Six taps are more than the four that would clean the poo.
        for (int i = 0; i < 6; i++) poo.click();
        world.frames(10);

        Assert.Equal(0, poo.clicks);
        Assert.Contains(poo, world.game.poos);
        Assert.Empty(world.runtime.FindObjectsOfType<Coin>());
    }

    [Fact]
    public void taps_are_not_kept_and_a_cleaned_poo_is_not_saved()
    {
        var cleaned = make(false, new Vector3(2, 0, 2), 10);
        var started = make(true, new Vector3(5, 0, 5), 7);
        for (int i = 0; i < 4; i++) cleaned.click();
        for (int i = 0; i < 3; i++) started.click();
        world.frames();

        world.reload();

        var back = Assert.Single(world.game.poos);
        Assert.Equal((true, 7, 0), (back.isPiss, back.coins, back.clicks));
        // Three taps must still leave it there. Had the three from before the reload been kept,
        // the first of these would have cleaned it.
        for (int i = 0; i < 3; i++) back.click();
        Assert.Contains(back, world.game.poos);
        back.click();
        Assert.Empty(world.game.poos);
    }

    [Fact]
    public void a_reloaded_house_gets_back_every_poo_its_pets_allowed()
    {
        // 8 per pet: a second pet raises the limit to 16, which holds only if the roster has made both
        // pets again by the time the game object loads its poos
        world.pet(6, 6);
        // Integer division comes first, so i = 7 lands at X 2, Z 3. Each poo's worth is its index,
        // which lets the check after the reload compare both identity and order.
        for (int i = 0; i < 12; i++) Assert.NotNull(make(i % 3 == 0, new Vector3(1 + i % 6, 0, 1 + i / 6 * 2), i));

        world.reload();

        Assert.Equal(2, world.roster.petCount);
        Assert.Equal(Enumerable.Range(0, 12), world.game.poos.Select(p => p.coins));
    }
}

public class PooPointerTests : IDisposable
{
    private readonly PestWorld world = new(camera: true);

    public void Dispose() => world.Dispose();

    [Fact]
    public void a_tap_where_the_poo_is_drawn_counts_and_a_drag_over_it_pans_the_camera_instead()
    {
        world.pet(8, 8);
        var poo = world.game.createPoo(new Vector3(4, 0, 6), 10)!;
        world.frames();
        // the first view shows the whole house; zoomed in, there is room to pan
        world.camera.GetComponent<MainCamera>()!.setSize(6);
        // drawn over its ground point: the picture point (x, -z), not (x, y)
        var onPoo = world.screenOf(new Vector2(4, -6));
        // This is where the poo would be if its height were taken for the picture's Y, so the tap
        // has to miss.
        world.tap(world.screenOf(new Vector2(4, 0)));
        Assert.Equal(0, poo.clicks);

        world.tap(onPoo);
        Assert.Equal(1, poo.clicks);

        var before = world.camera.Transform.Position;
        world.press(onPoo);
        world.move(onPoo + new Vector2(40, 0));
        world.move(onPoo + new Vector2(120, 30));
        // The release ends a drag, so the count stays at the 1 left by the earlier tap.
        world.release();
        Assert.NotEqual(before.X, world.camera.Transform.Position.X);
        Assert.Equal(1, poo.clicks);
    }
}
