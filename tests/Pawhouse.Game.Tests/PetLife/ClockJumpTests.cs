namespace Pawhouse.GameTests.PetLife;

/// <summary>
/// The device clock set a century ahead and then put right again, with the game playing on or closed and
/// opened again: the long absence ends as the catch-up rules say, and nothing is left waiting for the future.
/// </summary>
public class ClockJumpTests : IDisposable
{
    private static readonly TimeSpan Century = TimeSpan.FromDays(36525);
    private readonly LifeWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_clock_a_century_ahead_and_back_leaves_every_pet_alive_or_revivable_in_the_normal_time(bool reopened)
    {
        var pets = new[] { w.pet("Cat", 3f, 3f), w.pet("Panda", 6f, 6f) };
        var uids = pets.Select(p => p.uid).ToArray();
        w.seconds(2);

        w.runner.Jump(Century);
        w.frames(3); // the century's catch-up: at most about 300 slices, then the deaths are carried out
        Assert.All(pets, p => Assert.True(p.dead, $"{p} lived ten unattended years")); // starved, as the rules say
        foreach (var skill in pets[0].skillsMap.Values) skill.t0 = w.runtime.Time.Now; // used "in the future"
        w.house.upgrade(0, 0);
        var build = w.house.upgradeTimeEnd - w.house.upgradeTimeStart;
        w.frames(2);

        w.runner.Jump(-Century);
        if (reopened)
        {
            w.store.forceSave();
            w.runner.Load("Game");
            w.frames(3);
            pets = uids.Select(uid => w.roster.pets.Single(p => p.uid == uid)).ToArray();
        }
        else w.frames(2);

        var now = w.runtime.Time.Now;
        Assert.Contains(w.runner.Log.Recent, l => l.StartsWith("Clock: ", StringComparison.Ordinal));
        Assert.All(pets, p => Assert.True(p.deathTime <= now, $"{p}: died at {p.deathTime}, now is {now}"));
        Assert.All(pets[0].skillsMap.Values, k => Assert.True(k.t0 <= now, $"skill used at {k.t0}"));
        Assert.True(w.house.upgradeTimeStart <= now);
        if (!reopened) Assert.True(w.house.getUpgradingRemaingTime() <= build, $"the build ends in {w.house.getUpgradingRemaingTime()}");

        var longest = pets.Max(p => p.getDeadRespawDuration());
        w.runner.Jump(TimeSpan.FromSeconds(longest + 1));
        w.frames(3);
        Assert.All(pets, p => Assert.False(p.dead, $"{p} is still dead {longest + 1} s after the clock was put right"));
    }
}
