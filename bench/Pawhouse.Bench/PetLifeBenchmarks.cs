using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// A full house living its life, from the real content (the game scene without its HUD and music): 25
/// owned rooms, 60 pieces (bowls, beds, baths, couches, cat trees, toys and decoration), 16 pets of the
/// nine kinds, 30 poos and 4 fleas. One frame of the simulation, with the pets walking, eating and idling
/// as they do after a minute of play;
/// and the catch-up of ten days away from the same house (300 slices, every pet eating, drinking and
/// sleeping at the sources, dropping poos up to the house's limit, the robots' turn included).
/// Simulation only: nothing is drawn, no sound is made, and pets earn no experience (see Quiet).
/// Goals: the frame under 2 ms, the catch-up under 50 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PetLifeBenchmarks
{
    private const int Pets = 16;
    private const int Poos = 30;
    private const int Fleas = 4;

    private static readonly string[] pieces =
    {
        "BowlFood", "BowlWater", "Bed", "Couch", "BowlFood", "BowlWater", "BasketBed", "CatTree", "Plant", "Lamp",
        "BowlFood", "BowlWater", "Armchair", "Rug", "Bath", "Books", "Picture", "Clock", "Tv", "Fountain",
    };

    private static readonly string[] toys = { "ToyBall", "ToyYarn", "ToyTennis", "ToyDuck" };

    private SceneRunner runner = null!;
    private Game game = null!;
    private PetsManager roster = null!;
    private readonly List<ResourceSource> sources = new();

    /// <summary>
    /// No sounds: with experience off (as while the tutorial runs, see Setup) a 10-day catch-up levels no
    /// pet, and each level-up would be the player's level, a badge and a sound, not the pets' life; pets kept
    /// at level 0 also keep their fastest needs, so every run eats as much as the first.
    /// </summary>
    private sealed class Quiet : Component, ISoundsAndEffects
    {
        public GameObject? playSound(string src) => null;
        public GameObject? playEffect(string src, Vector3 pos) => Game.instance?.playEffect(src, pos);
        public void playParticles(GameObject net) => SoundsAndEffects.restartParticles(net);
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(assemblies: new[] { typeof(Vector2Int).Assembly }, start: new DateTime(2024, 5, 6, 10, 0, 0, DateTimeKind.Local));
        runner.Runtime.RegisterScene("Game", scene => scene.Runtime.Templates.BuildScene(scene, JsonNode.Parse("""
            { "name": "Game", "objects": [
              { "include": "GameSave" }, { "include": "GameEconomy" }, { "include": "GameHouse" },
              { "include": "GamePets" }, { "include": "GameCore" } ] }
            """)!.AsObject()));
        runner.Load("Game");
        runner.Step(3);
        runner.Runtime.CreateObject("Quiet").AddComponent<Quiet>();
        runner.Runtime.CreateObject("Tutorial").AddComponent<TutorialManager>();
        runner.Step();
        TutorialManager.instance!.finished = false;
        game = Game.instance!;
        roster = PetsManager.instance!;
        var house = House.instance!;

        for (var i = -2; i <= 2; i++)
            for (var j = -2; j <= 2; j++)
                house.getRoom(i, j)!.set(true);
        runner.Step(3);
        if (house.countRooms() != 25) throw new InvalidOperationException("the house did not grow to 25 rooms");

        var items = ItemsManager.instance!;
        var rooms = house.ownedRooms().ToList();
        var placed = 0;
        for (var k = 0; placed < 60 && k < 400; k++)
        {
            var room = rooms[k % rooms.Count];
            var name = placed < 56 ? pieces[placed % pieces.Length] : toys[placed - 56];
            var template = items.get(name)?.template ?? throw new InvalidOperationException("the catalogue has no " + name);
            var go = runner.Runtime.Instantiate(template, house.Transform);
            var piece = go.GetComponent<Furniture>()!;
            // a few pieces per room, spread over it
            var slot = k / rooms.Count;
            var ti = room.i * house.lines + 1 + slot / 3 * 3;
            var tj = room.j * house.cols + 1 + slot % 3 * 3;
            if (house.placeObject(piece, ti, tj, 0, Game.getUID()))
            {
                placed++;
                if (piece is ResourceSource s) sources.Add(s);
            }
            else runner.Runtime.Destroy(go);
        }
        if (placed != 60) throw new InvalidOperationException($"only {placed} pieces fit");
        runner.Step(3);

        var kinds = runner.Runtime.Resources.LoadAllTemplates("Pets");
        var random = new SeededRandom(7);
        for (var i = 0; i < Pets; i++)
        {
            var pet = roster.createPet(kinds[i % kinds.Count]);
            runner.Step();
            pet.name = "bench";
            pet.personalitys.Add(Personality.Sociable);
            var room = rooms[i * 3 % rooms.Count];
            var at = new Vector3(room.j * house.cols + 5.5f, Pet.floorHeight, room.i * house.lines + 5.5f);
            pet.agent!.Warp(at);
        }
        if (roster.pets.Count != Pets) throw new InvalidOperationException("the roster did not fill");

        var tiles = house.freeSpaces();
        for (var i = 0; game.poos.Count < Poos && i < 1000; i++)
        {
            var t = tiles[random.Range(0, tiles.Count)];
            game.createPoo(house.tileToWorld(t.y, t.x) + new Vector3(0.5f, 0f, 0.5f), 2);
        }
        for (var i = 0; i < Fleas; i++)
        {
            var t = tiles[random.Range(0, tiles.Count)];
            game.createFlea(house.tileToWorld(t.y, t.x) + new Vector3(0.5f, 0f, 0.5f));
        }
        if (game.poos.Count != Poos) throw new InvalidOperationException("the poos did not fit");
        // a minute of play: the pets are about their business
        runner.RunFor(60);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    /// <summary>One frame of the house (1/60 s): input, physics, every pet's loop and walk, the clock's slice.</summary>
    [Benchmark]
    public void Frame() => runner.Step();

    /// <summary>
    /// Before each catch-up: full needs and bowls that hold enough for the whole absence, no poos but the
    /// house's 30, no coins waiting to drop, and a frame to clear away what the last run left.
    /// </summary>
    [IterationSetup(Target = nameof(CatchUp))]
    public void Refill()
    {
        foreach (var pet in roster.pets)
        {
            foreach (var s in pet.status) s.value = 1f;
            pet.foodDigest = pet.waterDigest = 0f;
            pet.dead = false;
            // the coins of the last run are not dropped: their pickups would pile up from run to run
            pet.accumulatedCoins = 0f;
            pet.lastCoinsTime = pet.time;
        }
        foreach (var s in sources) s.load = 1e6f;
        while (game.poos.Count > Poos)
        {
            var poo = game.poos[^1];
            game.poos.RemoveAt(game.poos.Count - 1);
            runner.Runtime.Destroy(poo.GameObject);
        }
        runner.Step();
    }

    /// <summary>
    /// Ten days away, caught up at a tenth by the game clock: 86,400 simulated seconds in 300 slices. All 16
    /// pets live through every slice, eating, drinking and sleeping at the sources and dropping poos up to
    /// the house's limit (98 more): the dearest catch-up there is. One run per measurement, each from the
    /// state <see cref="Refill"/> makes.
    /// </summary>
    [Benchmark]
    [InvocationCount(1)]
    public void CatchUp() => game.simulate(10f * 24f * 3600f);
}
