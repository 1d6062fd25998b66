using System.Diagnostics;

namespace Pawhouse.GameTests.Services;

/// <summary>
/// A child process buys a pack from the sandbox store and is killed with SIGKILL at the two moments a
/// purchase can be caught between two files: after the store's receipt and before the save that holds the
/// credit, and after that save and before the store hears the confirmation. Each following start finds the
/// pack credited exactly once.
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pawhouse-purchase-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void a_purchase_killed_between_receipt_save_and_confirmation_is_credited_exactly_once()
    {
        if (!OperatingSystem.IsLinux()) return; // SIGKILL is what this test is about

        Assert.Equal("receipt", runUntilKilled("buy"));
        Assert.Contains(" pending", File.ReadAllText(Path.Combine(folder, ReceiptBook.fileName)));
        Assert.Equal(-1, savedGems()); // nothing saved yet

        Assert.Equal("saved", runUntilKilled("stall-after-save"));
        Assert.Equal(60, savedGems());
        Assert.Contains(" pending", File.ReadAllText(Path.Combine(folder, ReceiptBook.fileName)));

        Assert.Equal("gems 60 pending 0", runToEnd("resume"));
        Assert.Equal("gems 60 pending 0", runToEnd("resume"));
        Assert.Equal(60, savedGems());
    }

    private int savedGems()
    {
        var path = Path.Combine(folder, "data.dat");
        return File.Exists(path) ? DataHash.load(File.ReadAllBytes(path)).getInt("MoneyValueGems", -1) : -1;
    }

    private Process start(string stage)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Save.SaveWorker.Dll(), "purchase", folder, stage }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Runs the stage until it prints its line, kills it there and answers the line.</summary>
    private string runUntilKilled(string stage)
    {
        using var process = start(stage);
        var line = process.StandardOutput.ReadLineAsync();
        if (Task.WhenAny(line, Task.Delay(TimeSpan.FromSeconds(60))).GetAwaiter().GetResult() != line)
        {
            process.Kill();
            Assert.Fail($"{stage}: no line within 60 s");
        }
        process.Kill();
        process.WaitForExit();
        Assert.Equal(137, process.ExitCode); // 128 + SIGKILL: it hung where the test wanted it
        return line.GetAwaiter().GetResult() ?? "";
    }

    private string runToEnd(string stage)
    {
        using var process = start(stage);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), stage + ": did not finish");
        Assert.True(process.ExitCode == 0, $"{stage}: exit {process.ExitCode}: {output.GetAwaiter().GetResult()} {errors.GetAwaiter().GetResult()}");
        return output.GetAwaiter().GetResult().Trim();
    }
}
