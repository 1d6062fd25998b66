/*
 * Plays the Demo scene, switches a visit on and off, and checks what is refused in between. The
 * constructor loads the scene and runs it for one second, so the tests start with a living house.
 * The visit helper flips the mode, and drag, at and screenOf turn world positions into the pointer
 * events that the handlers receive. The furniture and robot tests repeat the action after the
 * visit ends, which shows that the refusal came from the visit and not from a gesture or setup
 * that could not work anyway.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Seams;

/// <summary>
/// The shipped demo while another player's house is shown: the scene's one view mode says so, and the house,
/// toys, furniture, pets, robots and the economy all refuse lasting changes.
/// </summary>
public sealed class VisitTests : IDisposable
{
    private static readonly DateTime start = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);
    private readonly SceneRunner runner;

    public VisitTests()
    {
        runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: start) { FrameTime = 0.05 };
        runner.Load("Demo");
        runner.RunFor(1.0);
    }

    public void Dispose() => runner.Dispose();

    private Runtime runtime => runner.Runtime;

    /// <summary>
    /// Setting viewUser is the one switch; the asserts then confirm that ViewMode and the Game both
    /// follow it, so a test cannot go on in the wrong mode.
    /// </summary>
    private void visit(bool on)
    {
        var mode = runtime.FindObjectOfType<MultiplayerSocial>();
        Assert.NotNull(mode);
        mode!.viewUser = on ? new PlayerInfo { name = "Friend" } : null;
        Assert.Equal(on, ViewMode.active);
        Assert.Equal(on, Game.instance!.isView);
    }

    /// <summary>
    /// Delta is measured from the press point, not from the previous event, so a begin event with
    /// both points equal carries a zero delta.
    /// </summary>
    private static WorldPointerEvent at(Vector2 screen, Vector2 press) =>
        new() { ScreenPosition = screen, PressPosition = press, Delta = screen - press };

    private Vector2 screenOf(Vector3 world) => Camera.MainOf(runtime)!.PictureToScreen(Projection.WorldToPicture(world));

    /// <summary>
    /// Sends begin, one move to the far point and end, with five frames after the move and after
    /// the end so that work done in frame updates can show before the caller checks.
    /// </summary>
    private void drag(IWorldDragHandler target, Vector3 from, Vector3 to)
    {
        var a = screenOf(from);
        var b = screenOf(to);
        target.OnWorldDragBegin(at(a, a));
        target.OnWorldDrag(at(b, a));
        runner.Step(5);
        target.OnWorldDragEnd(at(b, a));
        runner.Step(5);
    }

    [Fact]
    public void a_visit_refuses_furniture_moves_toy_drags_and_pet_pick_ups_and_drops()
    {
        var house = House.instance!;
        var couch = house.furnitures.First(f => f.itemName == "Couch");
        var toy = house.furnitures.OfType<Toy>().First();
        var pet = PetsManager.instance!.pets.First();
        // The selection stays the same for the drag during the visit and the one at home, so it
        // cannot explain their different results.
        Game.instance!.selected = couch; // chosen at home, before the visit began
        visit(true);

        var (i, j) = (couch.i, couch.j);
        drag(couch, couch.Transform.Position, couch.Transform.Position + new Vector3(3f, 0f, 3f));
        Assert.Equal((i, j), (couch.i, couch.j));

        var toyAt = toy.Transform.Position;
        drag(toy, toyAt, toyAt + new Vector3(2f, 0f, 2f));
        Assert.False(toy.dragged);
        // Compared to one decimal place and without the height, so tiny movement while the frames
        // run does not fail the test; the attempted shift was 2 on both axes.
        Assert.Equal(toyAt.X, toy.Transform.Position.X, 1);
        Assert.Equal(toyAt.Z, toy.Transform.Position.Z, 1);

        var petAt = pet.agentPosition;
        pet.OnWorldDragBegin(at(screenOf(petAt), screenOf(petAt)));
        Assert.False(pet.isDrag);
        Assert.False(pet.isHold);
        pet.OnWorldDragEnd(at(screenOf(petAt), screenOf(petAt)));
        Assert.False(pet.isHold);

        // the same gestures at home do move things: the refusals above come from the visit
        visit(false);
        drag(couch, couch.Transform.Position, couch.Transform.Position + new Vector3(3f, 0f, 3f));
        Assert.NotEqual((i, j), (couch.i, couch.j));
        pet.OnWorldDragBegin(at(screenOf(petAt), screenOf(petAt)));
        Assert.True(pet.isHold);
    }

    [Fact]
    public void during_a_visit_a_cleaning_robot_stands_still_and_starts_again_once_it_ends()
    {
        var game = Game.instance!;
        var poo = game.poos.First();
        var robot = runtime.Instantiate("Robots/Cleaner").GetComponent<GroundRobot>()!;
        robot.Transform.Position = poo.Transform.Position + new Vector3(1.5f, 0f, 0f);
        // let it choose the poo and set off
        Assert.True(runner.RunUntil(() => robot.isRunnig, 5.0), "the robot sets off for the poo");
        visit(true);
        // Two frames let the robot react to the visit before battery, position and poo count are
        // taken as the reference.
        runner.Step(2);
        var battery = robot.load;
        var at = robot.position;
        var poos = game.poos.Count;

        runner.RunFor(20.0);
        // Calls the catch-up path directly, since running frames alone would not show that it
        // refuses too.
        robot.simulate(1000f); // a caught-up absence
        Assert.Equal(poos, game.poos.Count);
        Assert.False(poo.IsDestroyed);
        Assert.Equal(battery, robot.load);
        Assert.False(robot.isRunnig);
        // The robot had set off for a poo, so its claim must be released both on the robot itself
        // and in the static list that robots share.
        Assert.Null(robot.locked);
        Assert.Empty(Robot.lockeds);
        Assert.True(Vector3.Distance(at, robot.position) < 0.05f, $"the robot stays at {at}, is at {robot.position}");

        visit(false);
        // The limit equals the 20 seconds it stood idle during the visit, so that wait was long
        // enough for cleaning to have shown.
        Assert.True(runner.RunUntil(() => game.poos.Count < poos, 20.0), "the robot cleans again after the visit");
        Assert.True(robot.load < battery);
    }

    [Fact]
    public void during_a_visit_robots_cannot_be_dragged_and_taps_robots_and_time_earn_nothing()
    {
        var wallet = MoneyManager.instance!;
        // Copied, because a poo that did get removed would change the game's own list while the
        // loop below walks over it.
        var poos = Game.instance!.poos.ToList();
        Assert.NotEmpty(poos);
        var robot = runtime.Instantiate("Robots/Cleaner").GetComponent<Robot>()!;
        robot.Transform.Position = poos[0].Transform.Position + new Vector3(1f, 0f, 0f);
        runner.Step(2);
        visit(true);
        var trophies = TrophyManager.instance!;
        var won = trophies.trophys.Where(t => t.achieved).Select(t => t.name).ToList();
        // Picks a trophy that is still open and names an item, so the unlock call further down has
        // something it could change.
        var next = trophies.trophys.First(t => !t.achieved && !string.IsNullOrEmpty(t.itemName));
        var coins = wallet.getValue(MoneyType.Coins);
        var energy = wallet.getValue(MoneyType.Energy);

        var robotAt = robot.position;
        robot.OnWorldDragBegin(at(screenOf(robotAt), screenOf(robotAt)));
        Assert.False(robot.isDrag);
        robot.OnWorldDragEnd(at(screenOf(robotAt), screenOf(robotAt)));

        foreach (var poo in poos)
            for (int k = 0; k < 20 && !poo.IsDestroyed; k++) poo.click();
        Assert.All(poos, p => Assert.False(p.IsDestroyed));
        // A minute of running time covers income that comes from the clock rather than from a tap.
        runner.RunFor(60.0);
        trophies.unlock(next.name);

        Assert.Equal(coins, wallet.getValue(MoneyType.Coins));
        Assert.Equal(energy, wallet.getValue(MoneyType.Energy));
        Assert.Equal(won, trophies.trophys.Where(t => t.achieved).Select(t => t.name));
    }
}
