/*
 * Checks that ids stay unique when the clock stands still, and that each runtime hands them out
 * from its own clock and counter.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Seams;

public sealed class IdProbe : SaveLoad
{
    public override void saveData() { }
    public override void loadData() { }
}

public class IdGeneratorTests
{
    [Fact]
    public void game_ids_and_default_ids_made_in_the_same_tick_are_never_equal()
    {
        // The wall clock stays fixed, so all 100 ids are asked for at one moment and the time
        // alone cannot tell them apart. Mixing both sources shows that they draw on the same
        // sequence.
        using var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }) { WallFollowsFrames = false };
        var ids = new List<string>();
        for (int k = 0; k < 50; k++)
        {
            ids.Add(Game.getUID());
            ids.Add(runner.Runtime.CreateObject("probe " + k).AddComponent<IdProbe>().uid);
        }
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // the first id is the packed present moment itself
        Assert.Equal(DateTimePacking.toText(runner.Wall.Now), ids[0]);
    }

    [Fact]
    public void each_runtime_counts_its_own_ids_from_its_own_clock()
    {
        // The later clock goes first on purpose: with a shared counter, the 2020 runtime would
        // have to continue after the 2024 id.
        using var a = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local)) { WallFollowsFrames = false };
        using var b = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Local)) { WallFollowsFrames = false };
        IdGenerator.next(a.Runtime);
        // an earlier clock in another runtime is not pushed past the first runtime's ids
        Assert.Equal(DateTimePacking.toText(b.Wall.Now), IdGenerator.next(b.Runtime));
    }
}
