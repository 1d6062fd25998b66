/*
 * Runs navigation agents over small floors and checks how they move, avoid each other, get stuck
 * and report their state. A test lays floor and blockers on the runtime's grid, places agents with
 * Agent, gives them destinations and advances the world by single steps or through the runner.
 * Conditions that must hold all along the way, such as spacing or staying on the floor, are
 * checked inside the stepping loop or the RunUntil callback, because a look at the end state would
 * miss a brief violation.
 */
using System.Numerics;

namespace Pawhouse.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly TestWorld world = new();

    private NavGrid Grid => NavGrid.Of(world.Runtime);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Places the object before adding the agent, so the component starts out at the wanted
    /// position. A lower priority number means a more important agent, as the crossing test checks.
    /// </summary>
    private NavAgent Agent(Vector3 at, int priority = 50, float radius = 0.25f)
    {
        var go = world.Runtime.CreateObject("pet");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>();
        agent.AvoidancePriority = priority;
        agent.Radius = radius;
        return agent;
    }

    /// <summary>
    /// Drops the height, so distances between agents are measured on the ground plane.
    /// </summary>
    private static Vector3 Ground(NavAgent a) => a.Transform.Position with { Y = 0 };

    [Fact]
    public void an_agent_walks_to_its_destination_and_reports_remaining_distance_zero()
    {
        Grid.AddWalkableArea(NavRect.FromTiles(0, 0, 10, 10));
        var agent = Agent(new Vector3(1, 0.5f, 1));
        var target = new Vector3(8, 0.5f, 6);

        Assert.True(agent.SetDestination(target));
        // The route is known as soon as SetDestination returns, before any step: 7 along x and 5
        // along z give about 8.602.
        Assert.Equal(MathF.Sqrt(49 + 25), agent.RemainingDistance, 3);
        Assert.False(agent.PathPending);

        int frames = 0;
        // The limit of 600 frames ends the loop for an agent that never arrives, and the check
        // after it then fails.
        while (agent.RemainingDistance > 0 && frames < 600)
        {
            world.Step();
            frames++;
            // Movement leaves the height exactly as it was.
            Assert.Equal(0.5f, agent.Transform.Position.Y);
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
        }

        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(target, agent.Transform.Position);
        // It walked (no faster than its speed), and it faces the way it went.
        Assert.True(frames >= 8.6f / 3.5f * 60, $"arrived after {frames} frames");
        // A dot product above 0.95 allows about 18 degrees between the facing and the direct line.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(new Vector3(7, 0, 5))) > 0.95f);
        // Velocity is expected to be zero one frame after arrival. The path itself is kept.
        world.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void stopping_distance_stop_and_time_scale_hold_the_agent()
    {
        Grid.AddWalkableArea(NavRect.FromTiles(0, 0, 10, 10));
        var agent = Agent(new Vector3(1, 0, 5));
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(9, 0, 5));

        world.Runner.RunFor(0.5);
        var before = agent.Transform.Position;
        world.Runtime.Time.TimeScale = 0;
        world.Runner.RunFor(0.5);
        Assert.Equal(before, agent.Transform.Position);

        world.Runtime.Time.TimeScale = 1;
        agent.IsStopped = true;
        // One frame lets the stop take hold before the position is recorded.
        world.Step();
        var held = agent.Transform.Position;
        world.Runner.RunFor(0.5);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        world.Runner.RunFor(4);
        // The destination is x = 9 and the stopping distance 1, so the agent should rest near x =
        // 8. The two ranges describe the same spot: 9 - 1.01 = 7.99 and 9 - 0.9 = 8.1.
        Assert.InRange(agent.RemainingDistance, 0.9f, 1.01f);
        Assert.InRange(agent.Transform.Position.X, 7.99f, 8.1f);
    }

    /// <summary>
    /// A walks along z = 5 in each row. In the crossing row both agents are 4 units from (5, 5), so
    /// at equal speed they would meet there if neither gave way.
    /// </summary>
    [Theory]
    // from A, to A, from B, to B, priority A, priority B
    [InlineData(1f, 5f, 9f, 5f, 9f, 5f, 1f, 5f, 50, 50)]      // head on, equal
    [InlineData(1f, 5f, 9f, 5f, 5f, 1f, 5f, 9f, 50, 50)]      // crossing at right angles
    [InlineData(1f, 5f, 9f, 5f, 9f, 5.1f, 1f, 5.1f, 10, 90)]  // head on, A more important
    [InlineData(1f, 5f, 9f, 5f, 9f, 5f, 1f, 5f, 50, 50, 0.4f)] // head on, wider agents
    public void two_agents_crossing_never_pass_through_each_other(float ax, float az, float atx, float atz,
        float bx, float bz, float btx, float btz, int pa, int pb, float radius = 0.25f)
    {
        Grid.AddWalkableArea(NavRect.FromTiles(0, 0, 10, 10));
        var a = Agent(new Vector3(ax, 0, az), pa, radius);
        var b = Agent(new Vector3(bx, 0, bz), pb, radius);
        a.SetDestination(new Vector3(atx, 0, atz));
        b.SetDestination(new Vector3(btx, 0, btz));

        float closest = float.MaxValue, swayA = 0, swayB = 0;
        for (int i = 0; i < 12 * 60 && (a.RemainingDistance > 0 || b.RemainingDistance > 0); i++)
        {
            world.Step();
            closest = MathF.Min(closest, Vector3.Distance(Ground(a), Ground(b)));
            swayA = MathF.Max(swayA, MathF.Abs(a.Transform.Position.Z - az));
            // Sway is the distance from the straight line. An agent with equal start and end z
            // travels along x and sways in z; the crossing one travels along z and sways in x.
            swayB = MathF.Max(swayB, bz == btz ? MathF.Abs(b.Transform.Position.Z - bz) : MathF.Abs(b.Transform.Position.X - bx));
        }

        // Two radii less a hundredth: 0.49 for the default radius and 0.79 for the wide agents.
        Assert.True(closest >= 2 * radius - 0.01f, $"centres came within {closest}");
        Assert.Equal(0f, a.RemainingDistance);
        Assert.Equal(0f, b.RemainingDistance);
        if (pa < pb) Assert.True(swayA < swayB, $"the more important agent swayed {swayA}, the other {swayB}");
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.25)] // slow frames: long steps must not hop over a thin wall
    public void agents_meeting_beside_a_thin_wall_pass_each_other_on_their_own_side(double frameTime)
    {
        // Two corridors side by side, parted by a thin wall at z = 3; the agents meet in the near one.
        Grid.AddWalkableArea(NavRect.FromSize(0, 0, 12, 6));
        Grid.AddBlocker(NavRect.Wall(new Vector2(0, 3), new Vector2(12, 3), 0.1f));
        world.Runner.FrameTime = frameTime;
        // The lanes are 0.1 apart while the agents need about 0.5 between centres, so at least one
        // must swerve, and the wall limits how far.
        var a = Agent(new Vector3(1, 0, 2.3f));
        var b = Agent(new Vector3(11, 0, 2.4f));
        a.SetDestination(new Vector3(11, 0, 2.3f));
        b.SetDestination(new Vector3(1, 0, 2.4f));

        bool done = world.Runner.RunUntil(() =>
        {
            foreach (var agent in new[] { a, b })
            {
                var p = agent.Transform.Position;
                // The far corridor is walkable too, so IsWalkable alone would accept an agent that
                // had crossed the wall. The z check catches that.
                Assert.True(Grid.IsWalkable(p) && p.Z < 3, $"{agent.Name} left its corridor at {p}");
            }
            Assert.True(Vector3.Distance(Ground(a), Ground(b)) >= 0.49f);
            return a.RemainingDistance == 0 && b.RemainingDistance == 0;
        }, 15);
        Assert.True(done, $"a at {a.Transform.Position}, b at {b.Transform.Position}");
    }

    [Fact]
    public void a_long_step_cannot_hop_over_a_thin_wall_but_may_leave_a_blocked_spot()
    {
        Grid.AddWalkableArea(NavRect.FromSize(0, 0, 12, 6));
        Grid.AddBlocker(NavRect.Wall(new Vector2(0, 3), new Vector2(12, 3), 0.1f));
        var near = new Vector2(5, 2.6f);
        var far = new Vector2(5, 3.4f);
        // Both ends are open floor, so a check of the end point alone would allow the step.
        // CanStep has to look at what lies between.
        Assert.True(Grid.IsWalkable(new Vector3(near.X, 0, near.Y)) && Grid.IsWalkable(new Vector3(far.X, 0, far.Y)));

        Assert.False(Grid.CanStep(near, far));
        // The full move would end at (5.5, 3.4), beyond the wall. Slide drops the blocked z part
        // and keeps the 0.5 along x.
        Assert.Equal(new Vector2(5.5f, 2.6f), Grid.Slide(near, new Vector2(0.5f, 0.8f)));
        // Something that ends up inside the wall's margin may walk out of it.
        Assert.True(Grid.CanStep(new Vector2(5, 2.9f), near));
    }

    [Fact]
    public void an_agent_blocked_by_a_more_important_one_wants_a_velocity_it_does_not_get()
    {
        // A corridor one tile wide: there is no way past an agent standing in it.
        Grid.AddWalkableArea(NavRect.FromSize(0, 0, 10, 1));
        var blocker = Agent(new Vector3(5, 0, 0.5f), priority: 0);
        var walker = Agent(new Vector3(1, 0, 0.5f), priority: 50);
        walker.SetDestination(new Vector3(9, 0, 0.5f));

        float closest = float.MaxValue;
        // Four seconds at 60 frames a second, ample time for the walker to close the gap of 4
        // units.
        for (int i = 0; i < 4 * 60; i++)
        {
            world.Step();
            closest = MathF.Min(closest, Vector3.Distance(Ground(walker), Ground(blocker)));
        }

        Assert.True(closest >= 0.49f, $"centres came within {closest}");
        Assert.Equal(new Vector3(5, 0, 0.5f), blocker.Transform.Position);
        // With radii of 0.25 the centres can come no nearer than about 0.5, which holds the walker
        // near x = 4.5.
        Assert.True(walker.Transform.Position.X < 4.6f);
        // The gap between wanted and actual velocity is what tells a blocked agent from one that
        // has arrived, where both are zero.
        Assert.True(Vector3.Distance(walker.Velocity, walker.DesiredVelocity) >= 0.1f,
            $"velocity {walker.Velocity} desired {walker.DesiredVelocity}");
        Assert.True(walker.RemainingDistance > 3f);
    }

    [Fact]
    public void an_agent_sent_to_an_unreachable_point_ends_up_stuck_short_of_it()
    {
        Grid.AddWalkableArea(NavRect.FromTiles(0, 0, 10, 10));
        var agent = Agent(new Vector3(5, 0.5f, 5));
        // A point off the floor is still accepted. The agent sets out along a partial path.
        Assert.True(agent.SetDestination(new Vector3(15, 0.5f, 5)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        world.Runner.RunFor(4);

        Assert.InRange(agent.Transform.Position.X, 9.5f, 9.75f);
        // Remaining distance counts to the requested point and not to the path's end: 15 - 9.75 =
        // 5.25.
        Assert.InRange(agent.RemainingDistance, 5f, 5.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Distance(agent.Velocity, agent.DesiredVelocity) >= 0.1f);
    }

    [Fact]
    public void an_agent_goes_round_an_obstacle_that_appears_on_its_way()
    {
        Grid.AddWalkableArea(NavRect.FromTiles(0, 0, 10, 10));
        var agent = Agent(new Vector3(1, 0, 5));
        agent.SetDestination(new Vector3(9, 0, 5));
        world.Runner.RunFor(0.3);

        // The obstacle lands on the agent's straight line while it is under way. No new
        // destination is set, so the agent has to change its route by itself.
        var go = world.Runtime.CreateObject("pet standing");
        go.Transform.Position = new Vector3(5, 0, 5);
        var obstacle = go.AddComponent<NavObstacle>();
        obstacle.Shape = NavObstacleShape.Capsule;
        obstacle.Radius = 1f;

        bool arrived = world.Runner.RunUntil(() =>
        {
            Assert.True(Grid.IsWalkable(agent.Transform.Position), $"agent inside the obstacle at {agent.Transform.Position}");
            return agent.RemainingDistance == 0;
        }, 6);
        Assert.True(arrived);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void an_agent_off_the_floor_is_not_on_the_mesh_until_warped_onto_it()
    {
        Grid.AddWalkableArea(NavRect.FromTiles(0, 0, 10, 10));
        var agent = Agent(new Vector3(-5, 0, 5));

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(agent.HasPath);
        // Time passes to show that the refused destination does not move the agent later.
        world.Runner.RunFor(0.5);
        Assert.Equal(new Vector3(-5, 0, 5), agent.Transform.Position);

        Assert.True(agent.Warp(new Vector3(2, 0, 5)));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(5, 0, 5)));
        // Disabling takes the agent off the mesh and drops the path it had just been given.
        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void calculate_path_reports_whether_a_point_is_reachable()
    {
        Grid.AddWalkableArea(NavRect.FromTiles(0, 0, 10, 10));
        var agent = Agent(new Vector3(2, 0.5f, 2));
        var path = new NavPath();

        Assert.True(agent.CalculatePath(new Vector3(7, 0, 7), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The points differ by 0.5 in height, which would make 7.089. The expected 7.071 shows
        // that length is measured on the ground.
        Assert.Equal(MathF.Sqrt(50), path.Length, 4);
        Assert.True(agent.CalculatePath(new Vector3(7, 0, 17), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // Asking does not send the agent anywhere.
        Assert.False(agent.HasPath);
    }
}
