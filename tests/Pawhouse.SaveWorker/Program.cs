using Pawhouse;
using Pawhouse.Engine;

// Usage: Pawhouse.SaveWorker <storage folder> <texts per record> <characters per text>
//    or: Pawhouse.SaveWorker purchase <storage folder> <stage> (see PurchaseRun)
// Loads data.dat from the folder, prints "loaded <generation>", then saves generation after generation,
// printing "saved <generation>" after each save has returned, until the process is killed.
if (args[0] == "purchase") return PurchaseRun.run(args[1], args[2]);
var folder = args[0];
Generation.entries = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
Generation.length = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
var runtime = new Runtime(new RuntimeOptions
{
    FrameClock = new ManualFrameClock(),
    WallClock = new ManualWallClock(),
    Platform = new FolderPlatform(folder),
    Log = new Log { WriteToConsole = false },
    ContentRoot = folder,
});
runtime.RegisterScene("Game", scene =>
{
    scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
    scene.CreateObject("Generation").AddComponent<Generation>();
});
runtime.LoadSceneNow("Game");
runtime.Tick();

var generation = runtime.FindObjectOfType<Generation>()!;
var store = SecurePrefs.instance!;
Console.Out.Flush();
Console.WriteLine($"loaded {generation.number}");
while (true)
{
    generation.number++;
    store.forceSave();
    Console.WriteLine($"saved {generation.number}");
}

/// <summary>
/// Writes <see cref="entries"/> texts that all begin with the generation, so a record mixing two
/// generations or missing entries shows at once.
/// </summary>
internal sealed class Generation : SaveLoad
{
    public static int entries;
    public static int length;
    public int number;

    protected override void Start()
    {
        uid = "Gen";
        base.Start();
    }

    public override void saveData()
    {
        set("Number", number);
        for (var i = 0; i < entries; i++) set("Text" + i, $"{number}:{i}:".PadRight(length, 'x'));
    }

    public override void loadData() => number = getInt("Number", 0);
}
