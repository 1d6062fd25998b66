/*
 * Holds the shipped pet kinds and tables to numeric targets and to completeness. The first class
 * adopts pets in a rig loaded with the real tables, lets time pass by clock jumps, simulated
 * seconds or frames, and asserts on ranges, writing the measured figures to the test output so
 * that a failure shows how far off a kind is. The second class instantiates templates and reads
 * the manager's tables directly, without letting time pass. Both take their kinds from the same
 * folder listing, and xunit builds a fresh instance, and so a fresh rig, for each test case.
 */
using System.Text.Json.Nodes;
using Pawhouse.Engine;
using Xunit.Abstractions;

namespace Pawhouse.GameTests.Pets;

/// <summary>
/// The game's own pet kinds and tables against the balance targets written down in docs/balance.md. The
/// absences run through the real game clock (catch-up at a tenth, at most 300 slices).
/// </summary>
public class PetBalanceTests : IDisposable
{
    private readonly PetRig rig;
    private readonly ITestOutputHelper output;

    /// <summary>
    /// Read once, when the type is first used, from the JSON files in the content folder, so a new
    /// kind joins the theories just by having a file there. The file name doubles as the template
    /// name, and the ordinal sort keeps the case order the same on each machine.
    /// </summary>
    public static readonly string[] kinds = Directory.GetFiles(Path.Combine(ContentPaths.FindContentRoot(), "Pets"), "*.json")
        .Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Wraps the names in the form MemberData expects; the content tests below borrow it through
    /// MemberType.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var k in kinds) data.Add(k);
        return data;
    }

    public PetBalanceTests(ITestOutputHelper output)
    {
        this.output = output;
        rig = new PetRig(realTables: true, extra: scene => scene.Runtime.Templates.BuildScene(scene,
            JsonNode.Parse("""{ "objects": [ { "name": "Game", "components": [ { "type": "Game" } ] } ] }""")!.AsObject()));
        rig.world.pooAllowed = false;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Adds a pet that can be left alone: the name is set because an unnamed pet opens the name
    /// prompt before the personality one.
    /// </summary>
    private Pet adopt(string kind)
    {
        var pet = rig.add(kind);
        pet.name = "x";
        // Sociable only changes walks and toys, which these checks never use; it keeps the prompt away
        pet.personalitys.Add(Personality.Sociable);
        return pet;
    }

    /// <summary>Seconds of play from full until the need's per-frame chance of heading for a source reaches 1/600 (on average within 10 s at 60 frames a second).</summary>
    private static float secondsUntilWanted(Pet pet, PetStatusType type)
    {
        // Works from the table figures alone, without running the simulation: it drains the need
        // in one-second steps and asks the curve at each step. The drain must be above zero for
        // the loop to end when the curve starts below the threshold.
        var r = pet.getStatus(type)!;
        var value = 1f;
        var t = 0f;
        // At 60 frames a second, a chance of 1/600 per frame means an average wait of 600 frames,
        // which is 10 seconds.
        while (r.actionCurve!.Evaluate(value) < 1f / 600f)
        {
            value -= r.reduceSpeed;
            t += 1f;
            // A curve that never reaches the threshold before the need is empty gives infinity,
            // which fails the range check instead of looping on.
            if (value < 0f) return float.PositiveInfinity;
        }
        return t;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void a_healthy_pet_at_home_wants_food_and_water_every_30_to_45_minutes(string kind)
    {
        var pet = adopt(kind);
        foreach (var need in new[] { PetStatusType.Food, PetStatusType.Water })
        {
            // The range is 1800 to 2700 steps. A need that becomes wanted at 0.5, for example,
            // must lose between about 0.00019 and 0.00028 a second.
            var minutes = secondsUntilWanted(pet, need) / 60f;
            output.WriteLine($"{kind} {need}: {minutes:0.0} min");
            Assert.InRange(minutes, 30f, 45f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void a_pet_with_full_bowls_and_a_bed_stays_healthy_through_8_hours_away(string kind)
    {
        var pet = adopt(kind);
        // Bowls of one full bar each at level 0 (docs/balance.md), a bed, which uses no stock.
        var food = rig.world.source(PetStatusType.Food, 1f, 1f);
        var water = rig.world.source(PetStatusType.Water, 1f, 1f);
        rig.world.source(PetStatusType.Energy, 1f);

        // The frames after the jump let the pet live through the absence before anything is read.
        rig.runner.Jump(TimeSpan.FromHours(8));
        rig.frames();

        output.WriteLine($"{kind}: health {pet.get(PetStatusType.Health):0.000}, food bowl {food.load:0.00}, water bowl {water.load:0.00}, " +
                         string.Join(", ", pet.status.Select(s => $"{s.type} {s.value:0.00}")));
        Assert.False(pet.dead);
        Assert.True(pet.get(PetStatusType.Health) >= 0.95f);
        Assert.True(pet.get(PetStatusType.Food) > 0.95f && pet.get(PetStatusType.Water) > 0.95f);
        // Stock must be left over: a bowl that had run dry would mean one bar does not cover the
        // eight hours, even if the pet still looked well.
        Assert.True(food.load > 0f && water.load > 0f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void a_pet_with_nothing_dies_after_about_a_day_away(string kind)
    {
        // one new pet per trial, each left alone for one more hour than the last
        var hours = 12;
        // The counter is declared outside the loop so that it survives the break. If no pet dies,
        // it ends at 37 and the range below fails. Pets of earlier trials stay in the rig and live
        // through the later jumps too, but only the newest one is checked.
        for (; hours <= 36; hours++)
        {
            var pet = adopt(kind);
            rig.runner.Jump(TimeSpan.FromHours(hours));
            rig.frames();
            if (pet.dead) break;
        }
        output.WriteLine($"{kind}: dead after {hours} h away");
        // The search covers 12 to 36 hours, wider than the accepted 20 to 28, so a kind that is
        // off target still reports its real figure.
        Assert.InRange(hours, 20, 28);
    }

    [Fact]
    public void a_new_pet_in_good_care_reaches_shown_level_5_in_about_an_hour()
    {
        var pet = adopt("Cat");
        // The interval counts in units of 60 of the pet's time, so this one lies far beyond the
        // four hours simulated here and no coins drop.
        pet.coinGeneratorInterval = 1e6f;
        var seconds = 0;
        // Levels count from 0, so level 4 is the one shown as 5. The cap of 14400 seconds stops a
        // pet that levels too slowly, and the resulting 240 minutes then fail the range.
        while (pet.level < 4 && seconds < 4 * 3600)
        {
            rig.manager.simulate(1f, false);
            if (++seconds % 600 == 0) pet.setAll(1f); // bowls, baths, toys and walks every ten minutes
        }
        output.WriteLine($"shown level 5 after {seconds / 60f:0.0} min");
        Assert.InRange(seconds / 60f, 50f, 70f);
    }

    [Fact]
    public void a_new_player_affords_a_second_bowl_within_10_minutes()
    {
        // Assumed until the house's bowls are in the catalogue: bowls cost 150 coins, each copy 1.5 times the last.
        const int bowl = 150;
        const float bowlFactor = 1.5f;
        // The economy scene is parsed with comments skipped, because the parser's default is to
        // reject them.
        var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.FindContentRoot(), "Scenes", "GameEconomy.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Looks at the first component of each object only, so the money manager must stay first
        // on its object. Single throws if there is no Coins entry or more than one, so a wrong
        // starting sum cannot slip through.
        var start = economy["objects"]!.AsArray().Select(o => o!["components"]![0]!)
            .Where(c => (string?)c["type"] == "MoneyManager").SelectMany(c => c["infos"]!.AsArray())
            .Where(i => (string?)i!["Type"] == "Coins").Select(i => (int)i!["value"]!).Single();
        var cat = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.FindContentRoot(), "Pets", "Cat.json")))!;
        // Takes the price from the first component, so the one carrying the shop value must stay
        // at the head of the cat's template.
        var catPrice = (int)cat["components"]![0]!["value"]!;

        var pet = adopt("Cat");
        // Steps of 0.1 over 600 seconds make 6000 frames, enough for the pet to live normally
        // while the test stays quick.
        rig.runner.FrameTime = 0.1;
        rig.runner.RunFor(600);

        // each drop is split half coins, half energy, each half rounded up; drops under 3 are lost
        var coins = rig.world.coinDrops.Where(d => d.value >= d.n).Sum(d => (int)MathF.Ceiling(d.value * 0.5f));
        var left = start - catPrice - bowl - bowl;
        output.WriteLine($"start {start}, first cat {catPrice}, two bowls {2 * bowl}: {left} left; earned {coins} coins in 10 min " +
                         $"({rig.world.coinDrops.Count} drops); second food bowl costs {bowl * bowlFactor}");
        Assert.True(coins > 0);
        // With the figures above the second bowl costs 150 × 1.5 = 225 coins, so the check below
        // asks the pet itself to bring in at least 75.
        Assert.True(left + coins >= bowl * bowlFactor);
        Assert.True(coins >= bowl * bowlFactor / 3, "the pet's own income should pay a good share of a bowl within 10 minutes");
    }
}

/// <summary>Every pet kind and the roster's tables are complete: what the simulation and the screens rely on.</summary>
public class PetContentTests : IDisposable
{
    private readonly PetRig rig = new(realTables: true);

    public void Dispose() => rig.Dispose();

    [Theory]
    [MemberData(nameof(PetBalanceTests.Kinds), MemberType = typeof(PetBalanceTests))]
    public void every_kind_carries_all_needs_all_attributes_its_frames_and_its_shop_data(string kind)
    {
        // Instantiated straight from the template rather than through rig.add, so no stored or
        // adopted state comes into the check.
        var go = rig.runtime.Instantiate(rig.runtime.Resources.LoadTemplate("Pets/" + kind));
        var pet = go.GetComponent<Pet>()!;
        Assert.Equal(kind, go.Name);
        // Both sides are sorted, so the order in the template is free, but a missing or a doubled
        // need fails.
        Assert.Equal(PetRig.needs.OrderBy(n => n), pet.status.Select(s => s.type).OrderBy(n => n));
        Assert.All(pet.status, s => Assert.NotNull(s.actionCurve));
        // Enum.GetValues returns the members in value order, so Skip(1) leaves out the lowest one;
        // each of the others must appear exactly once.
        Assert.Equal(Enum.GetValues<PetAttributeType>().Skip(1), pet.attrs.Select(a => a.type).OrderBy(a => a));
        Assert.All(pet.attrs, a => Assert.InRange(a.value, 0f, 1f));
        Assert.NotNull(pet.sprite?.sprite);
        Assert.NotNull(pet.avatar);
        // The frames are looked up on disk, and the path is passed as the message so that a
        // failure names the missing folder.
        var frames = Path.Combine(ContentPaths.FindContentRoot(), "PetsSprites", pet.spritesSrc);
        Assert.True(Directory.Exists(Path.Combine(frames, "IDLE_L")), frames);
        var item = go.GetComponent<ItemValues>()!;
        Assert.Equal(ItemType.Pet, item.type);
        Assert.True(item.value > 0 && item.money != MoneyType.None);
        Assert.NotNull(item.sprite);
    }

    [Fact]
    public void the_kinds_are_at_least_four_cats_three_dogs_and_the_panda()
    {
        var types = PetBalanceTests.kinds.ToDictionary(k => k, k =>
            rig.runtime.Instantiate(rig.runtime.Resources.LoadTemplate("Pets/" + k)).GetComponent<Pet>()!.petGeneralType);
        Assert.True(types.Count(t => t.Value == PetGeneralType.Cat) >= 4);
        Assert.True(types.Count(t => t.Value == PetGeneralType.Dog) >= 4); // the panda counts with the dogs
        Assert.Contains("Panda", types.Keys);
    }

    [Fact]
    public void the_tables_hold_every_need_attribute_personality_pair_skill_and_mood_face()
    {
        var m = rig.manager;
        foreach (var t in PetRig.needs) Assert.True(m.getPetStatusInfo(t).healthFactor > 0f);
        Assert.All(m.infos, i => Assert.NotNull(i.sprite));
        foreach (var t in Enum.GetValues<PetAttributeType>().Skip(1)) Assert.False(string.IsNullOrEmpty(m.getPetAttributeInfo(t).showName));

        Assert.Equal(10, m.personalityInfos.Length);
        foreach (var p in Enum.GetValues<Personality>().Skip(1))
        {
            var info = m.getPersonalityInfo(p);
            var opposite = m.getPersonalityInfo(info.opposite);
            // Opposites must point back at each other: if A named B but B named C, this would fail
            // at A. The next check makes one of each pair good and the other bad.
            Assert.Equal(p, opposite.opposite);
            Assert.NotEqual(info.isGood, opposite.isGood);
        }
        // Follows from the checks above: ten personalities in pairs of one good and one bad leave
        // five good ones.
        Assert.Equal(5, m.FindEveryGoodPersonality().Count);

        foreach (var t in Enum.GetValues<PetSkillType>().Skip(1))
        {
            var s = m.getSkill(t);
            Assert.True(s.levels.Length >= 3);
            Assert.NotNull(s.sprite);
            Assert.All(s.levels, l => Assert.True(l.duration > 0 && l.cooldown > 0 && l.factor > 0));
        }

        Assert.True(m.emoticons.Length >= 7);
        Assert.All(m.emoticons, e => Assert.NotNull(e.sprite));
        // The faces must be listed by rising threshold; equal neighbours would still pass.
        var thresholds = m.emoticons.Select(e => e.threshold).ToArray();
        Assert.Equal(thresholds.OrderBy(t => t), thresholds);
    }
}
