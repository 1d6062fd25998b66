using Pawhouse.Engine;
using Xunit.Abstractions;

namespace Pawhouse.GameTests.PetLife;

using Pets;

/// <summary>
/// Fleas in the shipped game scene, with its own flea tuning: ignored, they stay a nuisance a pet with full
/// bowls and a bed lives through; squashed, they pay less than the pets earn. Figures go to the test
/// output (docs/balance.md quotes them).
/// </summary>
public class FleaBalanceTests : IDisposable
{
    private readonly LifeWorld w = new();
    private readonly ITestOutputHelper output;

    public FleaBalanceTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => w.Dispose();

    private string report(Pet pet) => string.Join(", ", pet.status.Select(s => $"{s.type} {s.value:0.00}"));

    /// <summary>
    /// A cat with a food and a water bowl and a bed. The bowls are at their top level (8 bars each): an open
    /// day of 8 hours eats about 6 bars, more than a new bowl's 3, fleas or none.
    /// </summary>
    private Pet furnishedPet(int bowlLevel = 4)
    {
        foreach (var b in new[] { w.bowl(2, 2), w.bowl(2, 5, "BowlWater") })
        {
            b.level = bowlLevel;
            b.setFill(1f);
        }
        w.put<ResourceSource>("Bed", 6, 6);
        var pet = w.pet();
        pet.coinGeneratorInterval = 0.5f;
        return pet;
    }

    [Fact]
    public void ignored_fleas_leave_a_pet_with_full_bowls_and_a_bed_alive_after_8_hours_of_open_play()
    {
        var pet = furnishedPet();
        w.runner.FrameTime = 0.25;
        int most = 0, made = 0;
        var seen = new HashSet<Flea>();
        var hours = 0;
        for (var t = 0; t < 8 * 3600 * 4; t++)
        {
            w.frames();
            foreach (var f in w.game.fleas) if (seen.Add(f)) made++;
            most = Math.Max(most, w.game.fleas.Count);
            if ((t + 1) % (3600 * 4) == 0) output.WriteLine($"after {++hours} h: {report(pet)}; fleas so far {made}; bowls {string.Join(" ", ResourceSource.get(PetStatusType.Food)!.Concat(ResourceSource.get(PetStatusType.Water)!).Select(b => b.load.ToString("0.00")))}");
            if (pet.dead) break;
        }
        output.WriteLine($"8 h of open play: dead {pet.dead}, {report(pet)}; {made} fleas, at most {most} at once");
        Assert.False(pet.dead);
        Assert.True(pet.get(PetStatusType.Health) > 0.5f, report(pet));
    }

    [Fact]
    public void squashing_every_flea_earns_less_than_the_pet_does()
    {
        var pet = furnishedPet();
        w.runner.FrameTime = 0.25;
        var squashed = 0;
        var fleaMoney = 0f;
        var income = 0f;
        const int hours = 2;
        for (var t = 0; t < hours * 3600 * 4; t++)
        {
            w.frames();
            income += PetsManager.instance!.averageIncome * 0.25f / 60f;
            foreach (var f in w.game.fleas.ToList())
            {
                if (f.dying) continue;
                fleaMoney += w.game.fleaReward();
                f.click();
                squashed++;
            }
        }
        output.WriteLine($"{hours} h of play squashing every flea: {squashed} fleas paid {fleaMoney:0}; the pet earned {income:0} ({report(pet)})");
        Assert.True(squashed > 0, "fleas came");
        Assert.True(fleaMoney < income, $"fleas {fleaMoney:0} against the pet's {income:0}");
    }
}
