/*
 * Runs the shipped "Game" scene against real files in the runner's storage folder and checks what
 * the player is told about saving. Each test puts its save files in the folder before Load, then
 * steps frames so that the store and the UI can react. One test moves the folder away and back to
 * make saves fail and succeed, and follows the banner; the other starts from a damaged file and
 * reads the message box. The store and the message box are reached through static instances, so
 * the helper properties look them up at the moment of use.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Save;

using Core;

/// <summary>What the player of the shipped game scene sees when the save file fails or was damaged.</summary>
public class SaveStatusSceneTests : IDisposable
{
    private readonly SceneRunner runner;

    public SaveStatusSceneTests()
    {
        runner = new SceneRunner(assemblies: new[] { GameRef.type.Assembly });
        runner.Platform.DeviceLanguage = "en";
    }

    public void Dispose()
    {
        runner.Dispose();
    }

    private string folder => runner.StorageFolder;
    private SecurePrefs store => SecurePrefs.instance!;
    private GameObject banner => runner.Runtime.FindObjectOfType<SaveStatusUI>()!.view!;

    /// <summary>
    /// TutorialFinished has to be in the record: with an unfinished tutorial nothing is written to
    /// disk, and forced saves could then neither fail nor succeed.
    /// </summary>
    private static byte[] House(int coins)
    {
        var map = new DataHash();
        map.set("TutorialFinished", 1);
        map.set("MoneyValueCoins", coins);
        return DataHashTests.Bytes(map);
    }

    /// <summary>A press through the input path at the middle of the banner.</summary>
    private void tapBanner()
    {
        runner.Step(); // lays the banner out
        var rect = banner.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(rect.IsEmpty);
        var input = runner.Runtime.Input;
        input.PointerPosition = new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        runner.Step();
        // Press and release go into separate steps, so the input code sees the pointer go down in
        // one frame and up in a later one.
        input.PointerPressed = true;
        input.PointerWentDown = true;
        runner.Step();
        input.PointerPressed = false;
        input.PointerWentUp = true;
        runner.Step();
    }

    [Fact]
    public void the_banner_shows_once_per_streak_of_failed_saves_and_goes_when_one_succeeds()
    {
        File.WriteAllBytes(folder + "/data.dat", House(500));
        runner.Load("Game");
        runner.Step(3);
        store.forceSave();
        runner.Step();
        Assert.False(banner.ActiveSelf);

        var away = folder + "-away";
        Directory.Move(folder, away); // the data folder is gone: every write fails
        store.forceSave();
        runner.Step();
        Assert.True(banner.ActiveSelf);
        Assert.Contains("Saving is failing", banner.GetComponentInChildren<UIText>()!.text);

        tapBanner();
        Assert.False(banner.ActiveSelf);
        store.forceSave();
        runner.Step();
        Assert.False(banner.ActiveSelf); // the same streak: put away stays away

        Directory.Move(away, folder);
        store.forceSave();
        runner.Step();
        Assert.False(store.saveFailing);
        Assert.False(banner.ActiveSelf);
        // The failed attempts must not leave temporary files behind once saving works again.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        Directory.Move(folder, away);
        store.forceSave();
        runner.Step();
        Assert.True(banner.ActiveSelf); // a new streak
        Directory.Move(away, folder);
    }

    public static TheoryData<string, bool, string> Damage => new()
    {
        { "zeros, with a backup", true, "the backup was loaded" },
        { "zeros, no backup", false, "a new house starts" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void a_damaged_save_is_told_with_the_place_of_the_damaged_file(string what, bool backup, string told)
    {
        // Zeros of a plausible file size give a file that exists but holds no valid record, so
        // start-up has to take the damaged path and not the path for a missing file.
        File.WriteAllBytes(folder + "/data.dat", new byte[4096]);
        if (backup) File.WriteAllBytes(folder + "/data.dat.bak", House(700));
        runner.Load("Game");
        runner.Step(3);

        var aside = Assert.Single(Directory.GetFiles(folder, "data.dat.damaged-*"));
        Assert.True(MsgManager.isShown, what);
        var text = MsgManager.instance!.info!.str;
        Assert.Contains(told, text);
        Assert.Contains(aside, text);
        // Without a backup the key is missing, so getInt gives its default of 0; with one, the 700
        // coins come from the backup.
        Assert.Equal(backup ? 700 : 0, store.getInt("MoneyValueCoins", 0));

        // told once: the scene reload of a visit does not tell again
        MsgManager.hide();
        store.preload(null, true);
        store.posload();
        runner.Step(3);
        Assert.False(MsgManager.isShown);
    }
}
