using System.Text;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The sandbox store's receipts, one line each ("&lt;transaction&gt; &lt;product&gt; pending|confirmed") in
/// <c>receipts.dat</c> in the storage folder. Written like the save: a new file beside it (created afresh,
/// so never written through a link left there), flushed to the disk, renamed over the old one atomically,
/// then the folder flushed. The file is outside input: it is read up to <see cref="maxBytes"/>, lines that do
/// not parse are skipped, and a file that held such lines is kept aside before it is first replaced.
/// </summary>
public sealed class ReceiptBook
{
    public const string fileName = "receipts.dat";
    public const int maxBytes = 1 << 20;
    private const string header = "pawhouse-receipts 1";

    private readonly ILog log;
    private readonly List<Receipt> receipts = new();
    private bool damaged;

    public ReceiptBook(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
        path = Path.Combine(folder, fileName);
        read();
    }

    public readonly string folder;
    public readonly string path;

    public IReadOnlyList<Receipt> all => receipts;

    /// <summary>An id as receipts and the save hold it: 1 to 128 ASCII letters, digits and "._:-".</summary>
    public static bool isValidField(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 128) return false;
        foreach (var c in text)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '_' or ':' or '-')) return false;
        return true;
    }

    private void read()
    {
        if (!File.Exists(path)) return;
        if (new FileInfo(path).LinkTarget != null)
        {
            // never read or written through a link: it is set aside as it is
            log.Error($"Store: {path} is a link; it is not read");
            damaged = true;
            return;
        }
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[(int)Math.Min(stream.Length, maxBytes)];
            stream.ReadExactly(bytes);
            if (stream.Length > maxBytes) damaged = true;
            text = Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Store: cannot read {path}: {e.Message}");
            damaged = true;
            return;
        }
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != header) damaged = true;
        foreach (var raw in lines.Skip(1))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            var parts = line.Split(' ');
            if (parts.Length != 3 || !isValidField(parts[0]) || !isValidField(parts[1]) || parts[2] is not ("pending" or "confirmed")
                || receipts.Any(r => r.transactionId == parts[0]))
            {
                damaged = true;
                continue;
            }
            receipts.Add(new Receipt(parts[0], parts[1], parts[2] == "confirmed"));
        }
        if (damaged) log.Error($"Store: {path} holds lines that are not receipts; they are skipped");
    }

    /// <summary>Adds a pending receipt and writes the file; the receipt is on disk when this returns.</summary>
    /// <exception cref="IOException">the file could not be written; nothing was added</exception>
    public void add(Receipt receipt)
    {
        receipts.Add(receipt);
        try
        {
            write();
        }
        catch
        {
            receipts.Remove(receipt);
            throw;
        }
    }

    /// <summary>Marks the transaction confirmed and writes the file; false when there is no such pending receipt.</summary>
    public bool confirm(string transactionId)
    {
        var i = receipts.FindIndex(r => r.transactionId == transactionId && !r.confirmed);
        if (i < 0) return false;
        var before = receipts[i];
        receipts[i] = before with { confirmed = true };
        try
        {
            write();
        }
        catch
        {
            receipts[i] = before;
            throw;
        }
        return true;
    }

    private void write()
    {
        if (damaged) keepDamaged();
        var text = new StringBuilder(header).Append('\n');
        foreach (var r in receipts)
            text.Append(r.transactionId).Append(' ').Append(r.productId).Append(' ').Append(r.confirmed ? "confirmed" : "pending").Append('\n');
        var tmp = path + ".tmp";
        File.Delete(tmp); // a link left there goes, its target stays untouched
        using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        NativeFiles.syncFolder(folder);
    }

    /// <summary>Keeps a file that held more than receipts under a name of its own, once.</summary>
    private void keepDamaged()
    {
        damaged = false;
        if (!File.Exists(path)) return;
        var target = path + ".damaged";
        for (var n = 2; File.Exists(target) || new FileInfo(target).LinkTarget != null; n++) target = $"{path}.damaged-{n}";
        if (new FileInfo(path).LinkTarget != null) File.Move(path, target);
        else File.Copy(path, target);
        log.Error($"Store: kept the earlier {fileName} as {target}");
    }
}
