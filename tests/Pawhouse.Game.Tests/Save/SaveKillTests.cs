using System.Diagnostics;

namespace Pawhouse.GameTests.Save;

/// <summary>
/// A process that saves in a loop is killed with SIGKILL at random moments; whatever the moment, the file
/// on disk must load as one whole record, the last one saved or the one being saved. The record is a few
/// long texts, so that building it is cheap and the kills often land while it is being written.
/// </summary>
public class SaveKillTests : IDisposable
{
    private const int Kills = 60;
    private const int Entries = 64;
    private const int TextLength = 32 * 1024; // 2 MB a record
    private readonly string folder = Directory.CreateTempSubdirectory("pawhouse-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void a_save_killed_at_any_moment_leaves_the_old_or_the_new_record()
    {
        if (!OperatingSystem.IsLinux()) return; // SIGKILL and /proc are what this test is about
        var worker = SaveWorker.Dll();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var onDisk = 0; // generation held by data.dat, 0 before the first save

        for (var round = 0; round < Kills; round++)
        {
            var what = $"round {round} (seed {seed})";
            using var process = SaveWorker.Start(worker, folder, Entries, TextLength);
            var lines = new List<string>();
            var errors = new List<string>();
            using var loaded = new ManualResetEventSlim();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data.StartsWith("loaded ")) loaded.Set();
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (errors) errors.Add(e.Data);
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            // Some kills land during start-up and loading, most in the save loop.
            if (random.Next(5) > 0 && !loaded.Wait(TimeSpan.FromSeconds(20)))
            {
                process.Kill();
                process.WaitForExit();
                Assert.Fail($"{what}: the worker never loaded: {string.Join("\n", errors)}");
            }
            Thread.Sleep(random.Next(0, 120));
            process.Kill();
            process.WaitForExit(); // also drains the output
            Assert.Equal(137, process.ExitCode); // 128 + SIGKILL

            string[] said;
            lock (lines) said = lines.ToArray();
            var loadedLine = said.FirstOrDefault(l => l.StartsWith("loaded "));
            if (loadedLine != null) Assert.Equal($"loaded {onDisk}", loadedLine);
            var lastSaved = said.Where(l => l.StartsWith("saved ")).Select(l => int.Parse(l[6..])).DefaultIfEmpty(onDisk).Max();

            var generation = ReadGeneration(folder + "/data.dat", what);
            Assert.True(generation == lastSaved || generation == lastSaved + 1,
                $"{what}: data.dat holds generation {generation}, the worker had saved {lastSaved}");
            var backup = folder + "/data.dat.bak";
            if (File.Exists(backup)) Assert.InRange(ReadGeneration(backup, what + ", backup"), generation - 1, generation);
            onDisk = generation;
        }
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        Assert.True(onDisk > Kills / 2, $"only {onDisk} saves completed in {Kills} rounds");
    }

    /// <summary>The generation of a complete, consistent record; fails on anything else.</summary>
    private static int ReadGeneration(string path, string what)
    {
        if (!File.Exists(path)) return 0;
        var map = DataHash.load(File.ReadAllBytes(path), out var complete);
        Assert.True(complete, $"{what}: {path} is cut short");
        var generation = map.getInt("GenNumber", -1);
        Assert.True(generation > 0, $"{what}: {path} holds no generation");
        for (var i = 0; i < Entries; i++)
        {
            var text = map.getString("GenText" + i, null);
            if (text == null || !text.StartsWith($"{generation}:{i}:"))
                Assert.Fail($"{what}: entry {i} of {path} begins '{text?[..Math.Min(text.Length, 16)]}' in generation {generation}");
        }
        return generation;
    }
}

/// <summary>Finds the built worker (building it when missing or older than the game code under test) and starts it.</summary>
internal static class SaveWorker
{
    private static readonly object gate = new();
    private static string? dll;

    public static string Dll()
    {
        lock (gate)
        {
            if (dll != null) return dll;
            var here = new DirectoryInfo(AppContext.BaseDirectory);           // .../bin/<Config>/net10.0/
            var configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Pawhouse.slnx"))) root = root.Parent;
            Assert.True(root != null, "the repository root (Pawhouse.slnx) is not above " + here.FullName);
            var project = Path.Combine(root!.FullName, "tests", "Pawhouse.SaveWorker");
            var output = Path.Combine(project, "bin", configuration, "net10.0");
            var candidate = Path.Combine(output, "Pawhouse.SaveWorker.dll");
            if (!File.Exists(candidate) || !SameBytes(Path.Combine(output, "Pawhouse.Game.dll"), Path.Combine(here.FullName, "Pawhouse.Game.dll")))
                Build(Path.Combine(project, "Pawhouse.SaveWorker.csproj"), configuration);
            Assert.True(File.Exists(candidate), "the save worker was not built: " + candidate);
            return dll = candidate;
        }
    }

    private static bool SameBytes(string a, string b) =>
        File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));

    private static void Build(string project, string configuration)
    {
        var info = new ProcessStartInfo(DotnetHost(), $"build \"{project}\" -c {configuration} --nologo -v q")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The test host may run inside MSBuild's environment; the child build must resolve its own.
        foreach (var name in new[] { "MSBuildExtensionsPath", "MSBuildSDKsPath", "MSBUILD_EXE_PATH", "MSBuildLoadMicrosoftTargetsReadOnly" })
            info.Environment.Remove(name);
        using var build = Process.Start(info)!;
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEnd();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, $"building the save worker failed:\n{stdout.Result}\n{stderr}");
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static Process Start(string workerDll, string folder, int entries, int length)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(workerDll);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(entries.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }
}
