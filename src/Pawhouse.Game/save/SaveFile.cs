using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The file <c>data.dat</c> in the storage folder, written so that a crash or a power loss at any moment
/// leaves a complete record on disk, the old one or the new one:
/// <list type="number">
/// <item>the record goes to <c>data.dat.tmp</c> in the same folder (a rename across file systems would
/// silently become a copy) and is flushed to the disk;</item>
/// <item>the current <c>data.dat</c> becomes <c>data.dat.bak</c> (a hard link renamed into place, so the
/// backup too is always whole);</item>
/// <item>the temporary file is renamed over <c>data.dat</c>, which replaces it atomically;</item>
/// <item>the folder itself is flushed, so the renames survive a power loss.</item>
/// </list>
/// Reading never loses a player's house to a damaged file: a <c>data.dat</c> that cannot be read, is
/// malformed or ends before its last entry is set aside as <c>data.dat.damaged-&lt;time&gt;</c> (never deleted
/// or overwritten) and the backup is loaded instead; when the backup is no better, the entries that could
/// be read from <c>data.dat</c> are kept.
/// </summary>
internal sealed class SaveFile
{
    private readonly ILog log;
    private readonly Func<DateTime> now;

    public SaveFile(string folder, ILog log, Func<DateTime> now)
    {
        this.folder = folder;
        this.log = log;
        this.now = now;
        path = folder + "/data.dat";
        backupPath = path + ".bak";
        tempPath = path + ".tmp";
    }

    public readonly string folder;
    public readonly string path;
    public readonly string backupPath;
    private readonly string tempPath;

    // A damaged data.dat that could not be set aside must not become the backup.
    private bool damagedInPlace;

    private enum State { Missing, Good, Damaged }

    public DataHash read()
    {
        var main = TryRead(path, out var state);
        if (state == State.Good) return main;
        if (state == State.Damaged) SetAside(path);

        var backup = TryRead(backupPath, out var backupState);
        if (backupState == State.Good)
        {
            if (state == State.Damaged) log.Error("Save: data.dat was damaged, loaded data.dat.bak");
            return backup;
        }
        if (backupState == State.Damaged) SetAside(backupPath);
        return state == State.Damaged ? main : backupState == State.Damaged ? backup : new DataHash();
    }

    private DataHash TryRead(string file, out State state)
    {
        if (!File.Exists(file))
        {
            state = State.Missing;
            return new DataHash();
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save: cannot read {file}: {e.Message}");
            state = State.Damaged;
            return new DataHash();
        }
        try
        {
            var map = DataHash.load(bytes, out var complete);
            if (!complete) log.Error($"Save: {file} ends inside its record ({bytes.Length} bytes)");
            state = complete ? State.Good : State.Damaged;
            return map;
        }
        catch (MalformedDataException e)
        {
            log.Error($"Save: {file} is malformed: {e.Message}");
            state = State.Damaged;
            return e.EntriesRead;
        }
    }

    /// <summary>Moves a damaged file out of the way of the next save, under a name no other file has.</summary>
    private void SetAside(string file)
    {
        var stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{file}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{file}.damaged-{stamp}-{n}";
        try
        {
            File.Move(file, target, overwrite: false);
            log.Error($"Save: kept the damaged file as {target}");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save: cannot set {file} aside: {e.Message}");
        }
        if (file == path) damagedInPlace = true;
    }

    /// <exception cref="IOException">the record could not be written; the files on disk are as before</exception>
    public void write(ReadOnlySpan<byte> record)
    {
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(record);
            stream.Flush(flushToDisk: true);
        }
        if (OperatingSystem.IsWindows())
        {
            if (File.Exists(path) && !damagedInPlace) File.Replace(tempPath, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(tempPath, path, overwrite: true);
        }
        else
        {
            if (!damagedInPlace) KeepBackup();
            File.Move(tempPath, path, overwrite: true);
        }
        damagedInPlace = false;
        NativeFiles.syncFolder(folder);
    }

    private void KeepBackup()
    {
        if (!File.Exists(path)) return;
        var linkPath = backupPath + ".tmp";
        File.Delete(linkPath);
        if (!NativeFiles.hardLink(path, linkPath))
        {
            File.Copy(path, linkPath, overwrite: true);
            using var copy = new FileStream(linkPath, FileMode.Open, FileAccess.ReadWrite);
            copy.Flush(flushToDisk: true);
        }
        File.Move(linkPath, backupPath, overwrite: true);
    }
}
