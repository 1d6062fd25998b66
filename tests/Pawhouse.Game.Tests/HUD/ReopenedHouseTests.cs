/*
 * Plays the game scene twice over one storage folder: the first run creates two pets and saves,
 * the second loads what was written. The first runner is disposed before the second starts, so the
 * pets can only come from the folder. The static instances are read after each Load and must not
 * be kept from one run to the next.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

/// <summary>The shipped game scene saved with pets and opened again, as a returning player sees it.</summary>
public class ReopenedHouseTests
{
    [Fact]
    public void a_reopened_house_keeps_its_last_pet_selected_but_opens_no_panel_by_itself()
    {
        // The random suffix keeps parallel or repeated runs from reading each other's saves.
        var folder = Path.Combine(Path.GetTempPath(), "pawhouse-reopen-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var runner = new SceneRunner(assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly }, storageFolder: folder))
            {
                Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
                runner.Load("Game");
                runner.Step(3);
                var cat = ItemsManager.instance!.get("Cat")!;
                PetsManager.instance!.createPet(cat.template!);
                PetsManager.instance!.createPet(cat.template!);
                runner.Step(3);
                // a pet the player makes is selected and shows its panel
                Assert.Equal(MainScreen.modePet, MainScreen.instance!.mode);
                // Writes the store out now, since the second run has nothing but the folder to
                // read.
                SecurePrefs.instance!.forceSave();
            }
            using (var runner = new SceneRunner(assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly }, storageFolder: folder))
            {
                Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
                runner.Load("Game");
                runner.Step(5);
                var roster = PetsManager.instance!;
                Assert.Equal(2, roster.petCount);
                Assert.Same(roster.pets[^1], roster.actual);
                Assert.Equal(MainScreen.modeNone, MainScreen.instance!.mode);
                Assert.False(MainScreen.instance!.petView!.ActiveInHierarchy);
            }
        }
        finally
        {
            // Both runners are disposed by now, and the folder goes even when an assertion failed.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
