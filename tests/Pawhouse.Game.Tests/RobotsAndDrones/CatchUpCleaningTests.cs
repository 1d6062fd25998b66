namespace Pawhouse.GameTests.RobotsAndDrones;

/// <summary>Cleaning while the game catches up an absence: one poo each time more than 10 s have added up.</summary>
public class CatchUpCleaningTests : IDisposable
{
    private readonly RobotWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A cleaner the runner leaves alone (no poo is in reach of its cycle) and <paramref name="n"/> poos on the first row.</summary>
    private GroundRobot setUp(int n, int pets = 1)
    {
        for (int k = 0; k < pets; k++) w.pet(at: w.tile(9, k));
        for (int k = 0; k < n; k++) w.poo(w.tile(k / 10 * 2, k % 10), 10);
        var robot = w.place<GroundRobot>("RobotCleaner", 9, 9);
        // parked out of the floor's reach: its own cycle finds no poo it can drive to
        robot.agent!.Enabled = false;
        return robot;
    }

    [Fact]
    public void slices_of_five_seconds_clean_on_the_third_and_the_fifth_and_ten_seconds_clean_nothing()
    {
        var robot = setUp(3);
        var full = robot.load;
        var counts = new List<int>();
        var ts = new List<float>();
        for (int k = 0; k < 5; k++)
        {
            robot.simulate(5f);
            counts.Add(w.game.poos.Count);
            ts.Add(robot.t);
        }
        Assert.Equal(new[] { 3, 3, 2, 2, 1 }, counts);
        Assert.Equal(new[] { 5f, 10f, 5f, 10f, 5f }, ts);
        Assert.Equal(full - 2 * robot.offlineCleanCost, robot.load, 5);
    }

    [Fact]
    public void a_caught_up_absence_cleans_through_the_game_clock_and_pays_every_poo()
    {
        var robot = setUp(4);
        var coins = w.coins;
        var energy = w.energy;
        var (c, e, nc, ne) = w.game.getCoinsAndEnergy(10, 3);

        // 250 s away is caught up as 25 s: five slices of 5 s
        w.runner.Jump(TimeSpan.FromSeconds(250));
        w.frames();

        Assert.Equal(2, w.game.poos.Count);
        Assert.Equal(2 * c * nc, w.coins - coins);
        Assert.Equal(2 * e * ne, w.energy - energy);
    }

    public static TheoryData<string> idle() => new() { "empty battery", "launcher", "no poo" };

    [Theory]
    [MemberData(nameof(idle))]
    public void nothing_is_cleaned_or_charged(string why)
    {
        w.pet(at: w.tile(9, 0));
        var robot = w.place<GroundRobot>(why == "launcher" ? "RobotLauncher" : "RobotCleaner", 9, 9);
        robot.agent!.Enabled = false;
        if (why != "no poo") w.poo(w.tile(0, 0));
        if (why == "empty battery") robot.load = 0f;
        var load = robot.load;
        for (int k = 0; k < 6; k++) robot.simulate(5f);
        Assert.Equal(why == "no poo" ? 0 : 1, w.game.poos.Count);
        Assert.Equal(load, robot.load);
        Assert.Equal(0f, robot.t);
    }

    [Fact]
    public void nothing_of_a_visited_house_is_cleaned_charged_or_credited()
    {
        var robot = setUp(2);
        w.visiting = true;
        var coins = w.coins;
        var load = robot.load;
        for (int k = 0; k < 3; k++) robot.simulate(5f);
        Assert.Equal(2, w.game.poos.Count);
        Assert.Equal(load, robot.load);
        Assert.Equal(coins, w.coins);
    }

    [Fact]
    public void a_full_battery_cleans_a_house_of_four_pets_at_their_poo_limit_through_an_eight_hour_night()
    {
        var robot = setUp(32, pets: 4);
        Assert.Equal(32, w.game.poos.Count);

        w.runner.Jump(TimeSpan.FromHours(8));
        w.frames();

        Assert.Empty(w.game.poos);
        Assert.True(robot.load > 0f, $"battery left: {robot.load}");
        Assert.Equal(robot.getCapacity() - 32 * robot.offlineCleanCost, robot.load, 3);
    }
}
