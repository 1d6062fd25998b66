using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// What an upload of a 1 MiB house adds to a frame of the shipped game scene: the frame at home without an
/// upload against the frame in which one starts (the objects write their state, the record is copied; the
/// serialising and sending run on the thread pool, here against a closed port so nothing waits for a server).
/// </summary>
[MemoryDiagnoser]
public class UploadBenchmarks
{
    private SceneRunner runner = null!;
    private BackendClient client = null!;
    private MultiplayerSocial social = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(assemblies: new[] { typeof(MultiplayerSocial).Assembly }) { FrameTime = 1.0 / 60 };
        client = new BackendClient(new Uri("http://127.0.0.1:9/"), new AccountFile(runner.StorageFolder));
        runner.Runtime.SetService(client);
        runner.Load("Game");
        runner.Step(5);
        var store = SecurePrefs.instance!;
        var filler = new string('x', 48);
        for (var i = 0; store.mainData.save().Length < 1024 * 1024; i++)
            for (var j = 0; j < 1000; j++) store.set($"Bench{i}_{j}", filler);
        social = MultiplayerSocial.instance!;
        social.auth = social.loaded = true;
        social.uid = "benchRecordKey";
        social.user = new PlayerInfo { uid = "benchRecordKey", name = "Bench", data_src = "benchHouseFolder" };
        social.lastSave = float.PositiveInfinity;
        runner.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runner.Dispose();
        client.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameAtHome()
    {
        social.lastSave = float.PositiveInfinity;
        runner.Step();
    }

    [Benchmark]
    public void FrameThatStartsAnUpload()
    {
        social.uploading = false;
        social.lastSave = float.NegativeInfinity;
        runner.Step();
    }
}
