/*
 * Loads the scenes "Demo" and "Gallery" without a window and compares the living world with the
 * lists on the scene's own DemoHouse. Play builds a runner with a fixed seed and start time, runs
 * the scene, and calls the test's function while its objects still exist. The managers are reached
 * through static instance fields or properties that the running scene has filled, so assertions
 * belong inside that function. Play then switches to an empty scene before the runner is disposed.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>The demo scene played headless on manual clocks, as the game plays it after the logo.</summary>
public class DemoSceneTests
{
    /// <summary>
    /// A fixed time keeps results independent of the day and hour at which the tests run.
    /// </summary>
    private static readonly DateTime start = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Runs the scene "Demo" for some seconds, hands the live world to <paramref name="look"/>, then unloads it.
    /// </summary>
    private static T Play<T>(ulong seed, double seconds, Func<Runtime, T> look, string scene = "Demo")
    {
        using var runner = new SceneRunner(assemblies: new[] { typeof(DemoHouse).Assembly }, random: new SeededRandom(seed), start: start)
        {
            FrameTime = 0.05,
        };
        // Registered up front because the finally block needs it even when loading or running the
        // scene throws.
        runner.Runtime.RegisterScene("Empty", _ => { });
        try
        {
            runner.Load(scene);
            runner.RunFor(seconds);
            return look(runner.Runtime);
        }
        finally
        {
            // every object of the demo is destroyed with its callbacks run
            runner.Runtime.LoadSceneNow("Empty");
        }
    }

    [Fact]
    public void the_gallery_shows_all_nine_kinds_tinted_by_the_skins_it_lists_and_each_larger_than_a_bowl()
    {
        Play(1, 1.0, runtime =>
        {
            var demo = runtime.FindObjectOfType<DemoHouse>()!;
            var pets = PetsManager.instance!.pets;
            var kinds = ItemsManager.instance!.get(ItemType.Pet).Select(i => i.name).OrderBy(n => n).ToList();
            Assert.Equal(9, kinds.Count);
            // Sorted lists are compared, so a kind that is missing, or shown twice in place of
            // another, fails although the count is still nine.
            Assert.Equal(kinds, pets.Select(p => p.GetComponent<ItemValues>()!.name).OrderBy(n => n));
            // The bowl's height is that of its tallest visible sprite; hidden ones would distort
            // the measure.
            var bowl = House.instance!.furnitures.First(f => f.itemName == "BowlFood")
                .GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsVisible).Max(r => r.DrawSize.Y);
            foreach (var listed in demo.pets)
            {
                // Single also fails when two pets share a name or a listed one was not created.
                var pet = pets.Single(p => p.name == listed.name);
                Assert.Equal(listed.skin, pet.skin);
                // An entry without a skin must stay white, meaning untinted; otherwise the colour
                // comes from the PetSkin on the skin's item.
                var expected = listed.skin.Length == 0 ? Color.White : ItemsManager.instance.get(listed.skin)!.GetComponent<PetSkin>()!.color;
                Assert.Equal(expected, pet.sprite!.color);
                Assert.True(pet.sprite.DrawSize.Y > 1.5f * bowl, $"{pet.name} is {pet.sprite.DrawSize.Y} tall beside a bowl of {bowl}");
            }
            // Makes sure the loop really met tinted pets: with no skins listed it would only have
            // compared white with white.
            Assert.Equal(6, demo.pets.Count(p => p.skin.Length > 0));
            return 0;
        }, scene: "Gallery");
    }

    [Fact]
    public void the_demo_furnishes_two_rooms_with_every_listed_piece_three_named_pets_full_bowls_and_three_poos()
    {
        Play(1, 1.0, runtime =>
        {
            var demo = runtime.FindObjectOfType<DemoHouse>()!;
            Assert.True(demo.furnished);
            var house = House.instance!;
            Assert.Equal(2, house.countRooms());
            Assert.True(house.hasRoom(demo.secondRoomI, demo.secondRoomJ));
            // Sorting ignores the order of placement but keeps duplicates, so a piece listed twice
            // must stand in the house twice.
            Assert.Equal(demo.pieces.Select(p => p.item).OrderBy(n => n), house.furnitures.Select(f => f.itemName).OrderBy(n => n));

            var bowls = house.furnitures.Where(f => f.itemName is "BowlFood" or "BowlWater").Cast<ResourceSource>().ToList();
            // Counted first, because Assert.All passes on an empty list.
            Assert.Equal(2, bowls.Count);
            Assert.All(bowls, b => Assert.True(b.isFull(), $"{b.itemName} holds {b.load} of {b.getCapacity()}"));

            var pets = PetsManager.instance!.pets;
            Assert.Equal(new[] { "Biscuit", "Luna", "Miso" }, pets.Select(p => p.name).OrderBy(n => n));
            // ItemValues.name is the kind, while p.name above is the pet's own name: three pets of
            // three different kinds.
            Assert.Equal(3, pets.Select(p => p.GetComponent<ItemValues>()!.name).Distinct().Count());
            Assert.All(pets, p => Assert.NotEmpty(p.personalitys));
            foreach (var listed in demo.pets)
            {
                var pet = pets.Single(p => p.name == listed.name);
                var at = pet.agentPosition;
                // Distance on the floor only, X and Z, leaving out height. The margin allows for
                // movement during the second played: an offset of (1, 1) is 1.41 and passes, (1.2,
                // 1) is 1.56 and fails.
                Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(listed.x, listed.z)) < 1.5f,
                    $"{pet.name} is at ({at.X}, {at.Z}), listed at ({listed.x}, {listed.z})");
            }

            Assert.Equal(3, Pawhouse.Game.instance!.poos.Count);
            Assert.Null(Pawhouse.Game.instance.selected);
            return 0;
        });
    }
}
