using Pawhouse.Engine;
using Xunit.Abstractions;

namespace Pawhouse.GameTests.PetLife;

using Pets;

/// <summary>
/// Absences end to end: the game saves and closes, the clock moves on, the game opens again and catches
/// up, with the house, its bowls and bed, the roster and the behaviour loop all real. Figures are written
/// to the test output (docs/balance.md quotes them).
/// </summary>
public class LifeBalanceTests : IDisposable
{
    private readonly LifeWorld w = new();
    private readonly ITestOutputHelper output;

    public LifeBalanceTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => w.Dispose();

    /// <summary>Saves, closes the game for <paramref name="away"/> and opens it again; the pet comes back by its id.</summary>
    private Pet awayFor(Pet pet, TimeSpan away)
    {
        var uid = pet.uid;
        w.store.forceSave();
        w.runner.Jump(away);
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(w.runner.StorageFolder);
        w.runner.Load("Game");
        // the house, the roster and its pets start, then the clock catches the absence up
        w.frames(6);
        return w.roster.pets.Single(p => p.uid == uid);
    }

    private string report(Pet pet) => string.Join(", ", pet.status.Select(s => $"{s.type} {s.value:0.00}"));

    [Theory]
    [InlineData("Cat")]
    [InlineData("Panda")]
    public void a_pet_left_8_hours_with_full_bowls_and_a_bed_comes_back_alive_and_healthy(string kind)
    {
        w.bowl(2, 2);
        w.bowl(2, 5, "BowlWater");
        w.put<ResourceSource>("Bed", 6, 6);
        var pet = w.pet(kind);
        w.seconds(2);

        pet = awayFor(pet, TimeSpan.FromHours(8));

        var food = ResourceSource.get(PetStatusType.Food)!.Single();
        var water = ResourceSource.get(PetStatusType.Water)!.Single();
        output.WriteLine($"{kind} after 8 h: {report(pet)}; food bowl {food.load:0.00} of {food.getCapacity():0}, water bowl {water.load:0.00} of {water.getCapacity():0}");
        Assert.False(pet.dead);
        Assert.True(pet.get(PetStatusType.Health) > 0.5f);
        Assert.True(pet.get(PetStatusType.Food) > 0.9f && pet.get(PetStatusType.Water) > 0.9f);
        Assert.True(food.load > 0f && water.load > 0f);
        // back on the floor where it was, deciding again
        Assert.True(pet.obj!.ActiveSelf);
        w.until(() => pet.action != null, 10, "the pet gets on with its day");
    }

    [Fact]
    public void a_pet_left_a_day_with_nothing_dies_and_revives_by_the_clock()
    {
        var pet = w.pet();
        w.seconds(2);

        pet = awayFor(pet, TimeSpan.FromHours(27));

        output.WriteLine($"after 27 h with nothing: dead {pet.dead}, {report(pet)}");
        Assert.True(pet.dead);
        Assert.NotNull(pet.rip);
        Assert.False(pet.obj!.ActiveSelf);
        var wait = pet.getDeadRespawDuration();
        output.WriteLine($"revival after {wait / 60f:0} min (level {pet.level})");

        w.runner.Jump(TimeSpan.FromSeconds(wait - 60));
        w.frames(2);
        Assert.True(pet.dead);
        w.runner.Jump(TimeSpan.FromSeconds(61));
        w.frames(2);
        Assert.False(pet.dead);
        Assert.True(pet.obj.ActiveSelf);
        Assert.All(pet.status, s => Assert.True(s.value > 0.99f));
    }

    [Fact]
    public void a_pet_left_a_day_with_nothing_is_alive_after_20_hours()
    {
        var pet = w.pet();
        w.seconds(2);
        pet = awayFor(pet, TimeSpan.FromHours(20));
        output.WriteLine($"after 20 h with nothing: {report(pet)}");
        Assert.False(pet.dead);
    }
}
