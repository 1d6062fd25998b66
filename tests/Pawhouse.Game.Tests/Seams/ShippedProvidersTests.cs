/*
 * Loads each shipped scene and counts, through the runtime's registry, how many providers every
 * service interface of the game assembly has.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Seams;

/// <summary>In the shipped scenes every concern has one provider, so "who answers" never depends on wake order.</summary>
public class ShippedProvidersTests
{
    /// <summary>
    /// These must be answered in both scenes; an interface found by reflection but not listed here
    /// may also have no provider.
    /// </summary>
    private static readonly Type[] provided =
    {
        typeof(IViewMode), typeof(ISoundsAndEffects), typeof(ICameraControl), typeof(IMessageBox), typeof(IDragLayer),
        typeof(IPetRoster), typeof(IHouseTiles), typeof(ISelection), typeof(IHouseMess), typeof(ICoinDrops), typeof(IResourceSources),
        typeof(IPlayerLevel), typeof(ILevelUpBadge), typeof(ITrophies),
    };

    private static readonly Type[] concerns = typeof(Game).Assembly.GetTypes()
        .Where(t => t.IsInterface && typeof(IRuntimeService).IsAssignableFrom(t)).ToArray();

    [Theory]
    [InlineData("Game")]
    [InlineData("Demo")]
    public void each_concern_has_at_most_one_provider_and_the_built_ones_exactly_one(string scene)
    {
        using var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly });
        runner.Load(scene);
        runner.Step(3);
        // The interface types are known only at run time, so the generic All method is closed over
        // each one by reflection.
        var all = typeof(ServiceRegistry).GetMethod(nameof(ServiceRegistry.All))!;
        var counts = concerns.ToDictionary(t => t, t =>
            ((IEnumerable<object>)all.MakeGenericMethod(t).Invoke(runner.Runtime.Registry, null)!).Count());
        // Guards the reflection filter: if it found no interfaces, the last check would pass over
        // an empty list.
        Assert.Contains(typeof(ITutorialGates), concerns);
        Assert.All(provided, t => Assert.True(counts[t] == 1, $"{t.Name}: {counts[t]} providers"));
        Assert.All(concerns, t => Assert.True(counts[t] <= 1, $"{t.Name}: {counts[t]} providers"));
    }
}
