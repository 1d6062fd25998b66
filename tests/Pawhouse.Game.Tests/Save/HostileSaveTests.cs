using Pawhouse.Engine;

namespace Pawhouse.GameTests.Save;

/// <summary>
/// A save, or a downloaded house, whose stored counts and lengths are at their extremes loads into the game
/// scene with every count bounded by what the game can hold: the excess is dropped with one log line and
/// the world that fits is built. (A few bytes that announce billions of poos or copies must not make the
/// game build them.)
/// </summary>
public class HostileSaveTests : IDisposable
{
    private static readonly DateTime written = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawhouse-hostile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private SceneRunner open(DataHash map)
    {
        map.set("TutorialFinished", 1);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "data.dat"), map.save().ToArray());
        var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: written, storageFolder: folder)
        {
            FrameTime = 0.05,
        };
        runner.Load("Game");
        runner.Step(20);
        return runner;
    }

    private static int linesAbout(SceneRunner runner, string key) =>
        runner.Log.Recent.Count(l => l.Contains($"'{key}'", StringComparison.Ordinal));

    private static readonly string[] countKeys =
        { "GamePoos", "ItemsItemUIDsCouch", "ItemsItemGlobalCountCouch", "PetsPets", "HouseRooms", "HouseFurnitures" };

    public static TheoryData<string, int> counts() => new()
    {
        { "GamePoos", int.MaxValue },
        { "ItemsItemUIDsCouch", 20_000_000 },
        { "ItemsItemGlobalCountCouch", int.MaxValue },
        { "PetsPets", int.MaxValue },
        { "HouseRooms", int.MaxValue },
        { "HouseFurnitures", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(counts))]
    public void an_absurd_count_is_cut_to_what_the_game_holds_with_one_log_line(string key, int count)
    {
        var map = new DataHash();
        map.set(key, count);
        // one real pet and room, so the bounds that count them are not zero
        map.set("PetsPets", key == "PetsPets" ? count : 1);
        map.set("PetsPetName0", "Cat");
        map.set("PetsPetUID0", "1");
        using var runner = open(map);

        Assert.Equal(1, linesAbout(runner, key));
        var items = ItemsManager.instance!;
        var couch = items.get("Couch")!;
        Assert.InRange(couch.uids.Count, 0, ItemsManager.maxCopies);
        Assert.InRange(couch.globalCount, 0, ItemsManager.maxPurchases);
        var pets = PetsManager.instance!.pets;
        Assert.InRange(pets.Count, 1, PetsManager.maxPets);
        Assert.InRange(Game.instance!.poos.Count, 0, Game.instance.pooLimit * pets.Count);
        Assert.InRange(House.instance!.countRooms(), 1, House.instance.rooms.Count);
        Assert.Equal(1, pets.Count(p => p.uid == "1"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void a_negative_count_is_an_empty_list(int count)
    {
        var map = new DataHash();
        foreach (var key in countKeys) map.set(key, count);
        using var runner = open(map);

        Assert.Empty(PetsManager.instance!.pets);
        Assert.Empty(Game.instance!.poos);
        Assert.Empty(ItemsManager.instance!.get("Couch")!.uids);
        // a house always has its first room
        Assert.Equal(1, House.instance!.countRooms());
    }

    [Fact]
    public void long_texts_in_every_list_entry_load_as_texts_without_a_failure()
    {
        var huge = new string('x', 4 << 20);
        var map = new DataHash();
        map.set("PetsPets", 3);
        map.set("PetsPetName0", huge);
        map.set("PetsPetName1", "Cat");
        map.set("PetsPetUID1", huge);
        map.set("PetsPetName2", "Cat");
        map.set("PetsPetUID2", "2");
        map.set("2Skins", 2);
        map.set("2Skin0", huge);
        map.set("ItemsItemUIDsCouch", 2);
        map.set("ItemsItemUID" + "Couch0", huge);
        map.set("HouseFurnitures", 1);
        map.set("HouseFurnitureName0", huge);
        using var runner = open(map);

        // the unknown kind is skipped; the pet with the long id and the plain one load
        Assert.Equal(2, PetsManager.instance!.pets.Count);
        Assert.Contains(PetsManager.instance.pets, p => p.uid == "2" && p.skins.Contains(huge));
        Assert.Equal(2, ItemsManager.instance!.get("Couch")!.uids.Count);
        Assert.DoesNotContain(runner.Log.Recent, l => l.Contains("Exception", StringComparison.Ordinal));
        // the log names the unknown kind without copying megabytes into it
        Assert.All(runner.Log.Recent, l => Assert.True(l.Length < 1000, $"a log line of {l.Length} characters"));
    }
}
