/*
 * Compares the report made after an absence with independent evidence: what watchers in the robot
 * list saw during the catch-up, what the save holds before and after, and the text on the away
 * screen. The tests start from a furnished show house or a plain game, move the clock by a jump or
 * a reopening, run frames and read Game.lastAway. The order matters: baselines must be taken
 * before the clock moves, and the screen is read after the report exists. House, pets and store
 * are reached through static instances, which belong to the game now running.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Rewards;

using Pawhouse.GameTests.Core;

/// <summary>
/// The away report of the shipped game scene, furnished as the demo's show house, with a cleaning robot, checked
/// against what recorders in the catch-up saw and against what the save shows changed.
/// </summary>
public class AwayReportTests
{
    /// <summary>Sits in the robot list and notes the live poos each time the catch-up reaches it in a slice.</summary>
    private sealed class PooWatcher(List<Poo> poos) : ISimulatedRobot
    {
        /// <summary>
        /// Holds one set per catch-up slice in order, so the same index in two watchers means the
        /// same slice.
        /// </summary>
        public readonly List<HashSet<Poo>> seen = new();

        /// <summary>
        /// Copies the list, because poos is the live one and goes on changing; keeping a reference
        /// would make the recorded slices all look alike.
        /// </summary>
        public void simulate(float seconds) => seen.Add(new HashSet<Poo>(poos));
    }

    /// <summary>
    /// Looked up at each use rather than kept, so after a reopening it gives the new scene's game.
    /// </summary>
    private static Game TheGame => Game.instance!;

    /// <summary>The show house, furnished, with a cleaner, low bowls, and a few minutes of ordinary play.</summary>
    private static RewardsGame showHouse()
    {
        var g = new RewardsGame(new DateTime(2026, 3, 2, 20, 0, 0), showHouse: true);
        Assert.True(g.runner.RunUntil(() => g.runtime.FindObjectOfType<DemoHouse>()!.furnished, 10));
        var house = House.instance!;
        var cleaner = ItemsManager.instance!.get("RobotCleaner")!;
        var go = g.runtime.Instantiate(cleaner.template!, house.Transform);
        Assert.True(house.placeObject(go.GetComponent<GroundRobot>()!, 8, 12, 0, GameRef.getUID()));
        g.frames(2);
        // Nearly empty bowls can run dry within the catch-up, which gives bowlsEmptied something
        // to count.
        foreach (var s in bowls()) s.setFill(0.05f);
        g.runner.RunFor(5);
        // Closing one screen can bring up another, so this repeats until neither rewards nor
        // trophies are showing. A screen left open would still be there when the absence begins.
        while (g.rewards.isShown || g.trophies.shown != null)
        {
            g.wait();
            g.rewards.hide();
            g.trophies.hide();
        }
        return g;
    }

    /// <summary>
    /// The type pattern covers both Food and Water before the capacity test applies. Sources of
    /// infinite capacity are left out, since they cannot run dry.
    /// </summary>
    private static List<ResourceSource> bowls() =>
        House.instance!.furnitures.OfType<ResourceSource>().Where(s => s.type is PetStatusType.Food or PetStatusType.Water && !float.IsPositiveInfinity(s.getCapacity())).ToList();

    /// <summary>
    /// Reads the stored coins and not the pet's live figure, so the result is only as recent as the
    /// last save. A pet with no stored value counts as 0.
    /// </summary>
    private static float petCoins(Pet p) => SecurePrefs.instance!.getFloat(p.uid + "Coins", 0f);

    [Fact]
    public void an_eight_hour_absence_is_reported_figure_by_figure_as_the_catch_up_counted_it()
    {
        using var g = showHouse();
        var pets = PetsManager.instance!.pets.ToList();
        Assert.Equal(3, pets.Count);
        var first = new PooWatcher(TheGame.poos);
        var last = new PooWatcher(TheGame.poos);
        // The places in the list carry the meaning: the watcher at the front sees the poos after
        // the pets have acted and before the cleaner, the one at the end sees what the cleaner
        // left.
        TheGame.robots.Insert(0, first);
        TheGame.robots.Add(last);
        // Saves first, so that the stored baselines below match the live state at this moment.
        SecurePrefs.instance!.forceSave();
        var saved = (poos: SecurePrefs.instance.getInt("GamePoos", 0), coins: pets.ToDictionary(p => p.uid, petCoins),
            levels: pets.ToDictionary(p => p.uid, p => p.level), wallet: (g.wallet.getValue(MoneyType.Coins), g.wallet.getValue(MoneyType.Energy)));
        var before = new HashSet<Poo>(TheGame.poos);
        // digestion is slow (a poo a day of simulated life): these pets are about to go
        foreach (var p in pets) p.foodDigest = p.waterDigest = 1.99f;
        // Lists the bowls that still hold something, before the jump. Without ToList the load
        // would be tested after the catch-up, when the emptied bowls no longer pass.
        var stocked = bowls().Where(b => b.load > 0f).ToList();

        // Keeps the wall clock from moving with the frames, so the absence is the jump alone.
        g.runner.WallFollowsFrames = false;
        g.runner.Jump(TimeSpan.FromHours(8));
        g.frames();
        var report = TheGame.lastAway;
        Assert.NotNull(report);

        // what the recorders saw, slice by slice: poos new after the pets' part, poos gone after the robots'
        int made = 0, cleaned = 0;
        var previous = before;
        // Example: if the slice before ended with poo A, the first watcher sees A and B and the
        // last sees B, then one was made and one cleaned. Comparing just the start and end of the
        // absence would miss a poo both made and cleaned within it.
        for (var i = 0; i < first.seen.Count; i++)
        {
            made += first.seen[i].Count(p => !previous.Contains(p));
            cleaned += first.seen[i].Count(p => !last.seen[i].Contains(p));
            previous = last.seen[i];
        }
        Assert.Equal(8 * 3600f, report!.secondsAway, 0);
        Assert.Equal(8 * 360f, report.secondsSimulated, 0);
        Assert.Equal(made, report.poosMade);
        Assert.Equal(cleaned, report.poosCleaned);
        Assert.True(report.poosMade > 0 && report.poosCleaned > 0, $"made {report.poosMade}, cleaned {report.poosCleaned}");
        Assert.Equal(stocked.Count(b => b.load <= 0f), report.bowlsEmptied);
        Assert.True(report.bowlsEmptied > 0);

        // against the save written after it
        SecurePrefs.instance.forceSave();
        // The stored number of poos must agree with the watchers: those before, plus those made,
        // minus those cleaned.
        Assert.Equal(saved.poos + made - cleaned, SecurePrefs.instance.getInt("GamePoos", 0));
        Assert.Equal(3, report.pets.Count);
        foreach (var line in report.pets)
        {
            var pet = pets.Single(p => p.uid == line.uid);
            // Puts the growth in stored coins through the game's own conversion, so the expected
            // pair is formed in the same way as the reported one.
            var (c, e, _, _) = TheGame.getCoinsAndEnergy(petCoins(pet) - saved.coins[pet.uid], 3);
            Assert.Equal((c, e), (line.coins, line.energy));
            Assert.True(line.coins > 0 && line.energy > 0, $"{line.name} earned {line.coins} coins, {line.energy} energy");
            Assert.Equal(pet.level - saved.levels[pet.uid], line.levelsGained);
            Assert.Equal(pet.name, line.name);
        }
        // The wallet grows by the robots' earnings alone; what the pets earned stays with them, as
        // the stored coins above show.
        Assert.Equal((saved.wallet.Item1 + report.robotCoins, saved.wallet.Item2 + report.robotEnergy),
            (g.wallet.getValue(MoneyType.Coins), g.wallet.getValue(MoneyType.Energy)));
        Assert.True(report.robotCoins > 0);

        // and on the screen, item by item
        g.frames();
        var away = AwayScreen.instance!;
        Assert.Same(report, away.shown);
        var text = away.text!.text;
        foreach (var line in report.pets)
            Assert.Contains($"<b>{line.name}</b> earned {line.coins} coins and {line.energy} energy.", text);
        Assert.Contains($"{report.poosMade} poos were made; the robots cleaned {report.poosCleaned}.", text);
        Assert.Contains($"{report.bowlsEmptied} bowl(s) ran dry", text);
        Assert.Contains("You were away 8 h 00 min; the house lived 48 min of it.", text);
    }

    [Fact]
    public void a_reopened_game_reports_what_its_pets_lived_while_it_was_closed()
    {
        using var g = showHouse();
        var pets = PetsManager.instance!.pets.Select(p => p.uid).ToList();
        foreach (var p in PetsManager.instance.pets) p.foodDigest = p.waterDigest = 1.99f;
        SecurePrefs.instance!.forceSave();
        // The away screen is left open by closeAway: false, so that the last check can find the
        // report on it. The ids were taken as strings beforehand because the reopened scene builds
        // new pets.
        g.reopen(g.now.AddHours(8), closeAway: false);
        g.frames(2);
        var report = TheGame.lastAway;
        Assert.NotNull(report);
        Assert.Equal(pets.Order(), report!.pets.Select(p => p.uid).Order());
        Assert.All(report.pets, p => Assert.True(p.coins > 0, p.name + " earned nothing"));
        Assert.True(report.poosMade > 0);
        Assert.Same(report, AwayScreen.instance!.shown);
    }

    [Fact]
    public void a_pet_that_died_and_a_room_that_was_finished_are_told_with_what_to_do()
    {
        using var g = showHouse();
        var house = House.instance!;
        house.upgradingTile = new Vector2Int(1, 1);
        house.upgradeTimeStart = g.now;
        // The building ends two hours into an absence of eight, so it finishes while nobody is
        // there.
        house.upgradeTimeEnd = g.now.AddHours(2);
        var pets = PetsManager.instance!.pets;
        var starving = pets[0];
        // Needs this close to zero run out during the catch-up, and the pet dies before the player
        // is back.
        foreach (var s in starving.status) s.value = 0.02f;
        var before = pets.Select(p => p.accumulatedCoins).ToList();

        g.runner.WallFollowsFrames = false;
        g.runner.Jump(TimeSpan.FromHours(8));
        g.frames();
        var report = TheGame.lastAway!;
        var line = report.pets.Single(p => p.uid == starving.uid);
        Assert.True(starving.dead);
        Assert.True(line.died);
        Assert.Equal((0, 0), (line.coins, line.energy));
        Assert.All(report.pets.Where(p => p != line), p => Assert.False(p.died));
        Assert.True(report.roomFinished);

        g.frames();
        var text = AwayScreen.instance!.text!.text;
        Assert.Contains($"<b>{starving.name}</b> died. Revive it now with gems from its panel, or wait for it to come back.", text);
        // A dead pet's line about dying takes the place of its earnings line.
        Assert.DoesNotContain($"<b>{starving.name}</b> earned", text);
        Assert.Contains("A new room finished building.", text);
    }

    /// <summary>
    /// The cases stand one second either side of 600 s; exactly 600 s is not covered.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(599, false)]
    [InlineData(601, true)]
    public void only_an_absence_of_more_than_ten_minutes_is_reported(int seconds, bool reported)
    {
        using var g = new RewardsGame();
        g.runner.WallFollowsFrames = false;
        g.runner.Jump(TimeSpan.FromSeconds(seconds));
        g.frames(2);
        Assert.Equal(reported, TheGame.lastAway != null);
        Assert.Equal(reported, AwayScreen.instance!.shown != null);
    }
}
