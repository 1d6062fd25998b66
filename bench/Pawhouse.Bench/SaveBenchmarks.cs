using System.Text;
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// The save file of a big house: 20,000 entries (ints, floats and 40-character texts), serialised and
/// written durably (temporary file flushed to disk, backup kept, renamed into place, folder flushed), and
/// read back. Goals: write under 20 ms, load under 10 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    private const int Entries = 20_000;
    private readonly MemoryStream buffer = new();
    private DataHash record = null!;
    private byte[] bytes = null!;
    private string folder = null!;
    private SaveFile file = null!;

    [GlobalSetup]
    public void Setup()
    {
        record = new DataHash();
        for (var i = 0; i < Entries; i++)
        {
            var key = "Pet" + i + "Value";
            switch (i % 3)
            {
                case 0: record.set(key, i * 7); break;
                case 1: record.set(key, i * 0.25f); break;
                default: record.set(key, ("text " + i).PadRight(40, '.')); break;
            }
        }
        bytes = record.save().ToArray();
        folder = Directory.CreateTempSubdirectory("pawhouse-bench-save-").FullName;
        file = new SaveFile(folder, new Log { WriteToConsole = false }, () => new DateTime(2026, 1, 5));
        file.write(bytes);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);

    /// <summary>What a save costs the frame: the binary form, then the crash-safe write.</summary>
    [Benchmark]
    public void SerialiseAndWriteDurably()
    {
        buffer.SetLength(0);
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true)) record.save(writer);
        file.write(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    [Benchmark]
    public void Serialise()
    {
        buffer.SetLength(0);
        using var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);
        record.save(writer);
    }

    /// <summary>What start-up costs: reading data.dat and parsing it.</summary>
    [Benchmark]
    public int LoadFromFile() => file.read().count;

    [Benchmark]
    public int Parse() => DataHash.load(bytes).count;
}
