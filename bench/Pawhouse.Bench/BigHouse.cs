/*
 * Loads the Game scene headless on the target folder and builds the house through the game's own
 * objects, so the save comes from the game's own store. Write runs in a fixed order: rooms are
 * owned first, since pieces and pets are placed by the list of owned rooms, and the forced save
 * comes last. Frames are stepped between the stages. A wrong count of rooms, pieces or pets throws
 * before that save is forced.
 */
using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// Writes the save of a big house into a data folder, made by playing the shipped game scene headless:
/// 25 owned rooms, 120 pieces (bowls, beds, baths, couches, cat trees, toys and decoration) and 16 named pets
/// of the nine kinds. The desktop benchmark plays it with <c>--data-dir</c>.
/// Usage: <c>big-house &lt;folder&gt; &lt;unix seconds now&gt;</c> (the save's clock, so the game starts without a long catch-up).
/// </summary>
public static class BigHouse
{
    public const int Rooms = 25, Pieces = 120, Pets = 16;

    private static readonly string[] pieces =
    {
        "BowlFood", "BowlWater", "Bed", "Couch", "BowlFood", "BowlWater", "BasketBed", "CatTree", "Plant", "Lamp",
        "BowlFood", "BowlWater", "Armchair", "Rug", "Bath", "Books", "Picture", "Clock", "Tv", "Fountain",
        "ToyBall", "ToyYarn", "ToyTennis", "ToyDuck",
    };

    public static void Write(string folder, long unixSeconds)
    {
        Directory.CreateDirectory(folder);
        // Checked before the runner opens the folder, so an existing save is neither loaded as the
        // starting house nor written over.
        if (File.Exists(Path.Combine(folder, "data.dat"))) throw new IOException(folder + " already holds a save");
        var now = DateTimeOffset.FromUnixTimeSeconds(unixSeconds).LocalDateTime;
        using var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: now, storageFolder: folder);
        runner.Load("Game");
        runner.Step(3);
        var house = House.instance!;
        for (var i = -2; i <= 2; i++)
            for (var j = -2; j <= 2; j++)
                house.getRoom(i, j)!.set(true);
        runner.Step(3);
        if (house.countRooms() != Rooms) throw new InvalidOperationException("the house did not grow to 25 rooms");

        var items = ItemsManager.instance!;
        var rooms = house.ownedRooms().ToList();
        var placed = 0;
        // The name follows placed, not k, so a piece that does not fit is tried again in the next
        // room; 1000 tries bound the loop.
        for (var k = 0; placed < Pieces && k < 1000; k++)
        {
            var room = rooms[k % rooms.Count];
            var name = pieces[placed % pieces.Length];
            var template = items.get(name)?.template ?? throw new InvalidOperationException("the catalogue has no " + name);
            var go = runner.Runtime.Instantiate(template, house.Transform);
            var piece = go.GetComponent<Furniture>()!;
            // One slot per pass over the rooms, on a 3 by 3 grid at tile offsets 1, 4 and 7. With
            // 25 rooms, k = 130 gives room 5 and slot 5, so row offset 4 and column offset 7.
            var slot = k / rooms.Count % 9;
            var ti = room.i * house.lines + 1 + slot / 3 * 3;
            var tj = room.j * house.cols + 1 + slot % 3 * 3;
            if (house.placeObject(piece, ti, tj, 0, Game.getUID())) placed++;
            else runner.Runtime.Destroy(go);
        }
        if (placed != Pieces) throw new InvalidOperationException($"only {placed} pieces fit");
        runner.Step(3);

        var roster = PetsManager.instance!;
        var kinds = runner.Runtime.Resources.LoadAllTemplates("Pets");
        for (var i = 0; i < Pets; i++)
        {
            var pet = roster.createPet(kinds[i % kinds.Count]);
            runner.Step();
            pet.name = "Pet " + (i + 1).ToString(CultureInfo.InvariantCulture);
            pet.personalitys.Add(Personality.Sociable);
            // Steps of 3 through 25 rooms do not repeat within 16 pets: pet 9 takes room 27 % 25 =
            // 2.
            var room = rooms[i * 3 % rooms.Count];
            // Columns run along x and rows along z, hence j before i.
            pet.agent!.Warp(new Vector3(room.j * house.cols + 5.5f, Pet.floorHeight, room.i * house.lines + 5.5f));
        }
        if (roster.pets.Count != Pets) throw new InvalidOperationException("the roster did not fill");
        runner.RunFor(5);
        SecurePrefs.instance!.forceSave();
        Console.WriteLine($"big house: {house.countRooms()} rooms, {placed} pieces, {roster.pets.Count} pets -> {folder}/data.dat");
    }
}
