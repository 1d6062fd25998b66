using System.Buffers.Binary;
using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The file <c>data.dat</c> in the storage folder, written so that a crash or a power loss at any moment
/// leaves a complete record on disk, the old one or the new one:
/// <list type="number">
/// <item>the record goes to <c>data.dat.tmp</c> in the same folder (a rename across file systems would
/// silently become a copy), created anew and exclusively, and is flushed to the disk;</item>
/// <item>the current <c>data.dat</c> becomes <c>data.dat.bak</c> (a hard link renamed into place, so the
/// backup too is always whole);</item>
/// <item>the temporary file is renamed over <c>data.dat</c>, which replaces it atomically;</item>
/// <item>the folder itself is flushed, so the renames survive a power loss.</item>
/// </list>
/// Every file of the folder may be damaged or hostile. Nothing is read or written through a link: a link,
/// folder or other non-file under a save name is moved aside (<c>.moved-&lt;time&gt;</c>) with a log line.
/// A <c>data.dat</c> that cannot be read, is malformed, ends before its last entry, has a negative count, or
/// holds no entry although bytes follow its count is damaged: it is set aside as
/// <c>data.dat.damaged-&lt;time&gt;</c> (the newest few are kept, bounded in bytes), it never becomes the
/// backup, and the backup is loaded instead. When the backup is no better, the entries that could be read
/// from <c>data.dat</c> are kept, and <see cref="trouble"/> says so, so the player can be told.
/// </summary>
internal sealed class SaveFile
{
    /// <summary>Damaged files kept at most; older ones are deleted beyond this count or <see cref="KeepDamagedBytes"/>.</summary>
    public const int KeepDamaged = 5;
    public const long KeepDamagedBytes = 64L << 20;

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

    /// <summary>What went wrong with the last <see cref="read"/>, for the player; <see cref="LoadTrouble.None"/> after a clean load.</summary>
    public LoadTrouble trouble { get; private set; }

    /// <summary>Where the damaged file of the last <see cref="read"/> was kept (null when it could not be moved).</summary>
    public string? keptAs { get; private set; }

    // A damaged data.dat that could not be set aside must not become the backup.
    private bool damagedInPlace;

    private enum State { Missing, Good, Damaged }

    public DataHash read()
    {
        trouble = LoadTrouble.None;
        keptAs = null;
        var main = TryRead(path, out var state);
        if (state == State.Good) return main;
        if (state == State.Damaged) keptAs = SetAside(path);

        var backup = TryRead(backupPath, out var backupState);
        if (backupState == State.Good)
        {
            if (state == State.Damaged)
            {
                log.Error("Save: data.dat was damaged, loaded data.dat.bak");
                trouble = LoadTrouble.BackupLoaded;
            }
            return backup;
        }
        if (backupState == State.Damaged)
        {
            var aside = SetAside(backupPath);
            if (state != State.Damaged) keptAs = aside;
        }
        if (state == State.Missing && backupState == State.Missing) return new DataHash();
        trouble = LoadTrouble.Unreadable;
        log.Error("Save: the house could not be read" + (keptAs != null ? "; the damaged file is kept as " + keptAs : ""));
        return state == State.Damaged ? main : backup;
    }

    private DataHash TryRead(string file, out State state)
    {
        state = State.Damaged;
        FileKind kind;
        try
        {
            kind = SafeFiles.kind(file);
        }
        catch (IOException e)
        {
            log.Error($"Save: cannot read {file}: {e.Message}");
            return new DataHash();
        }
        if (kind == FileKind.Missing)
        {
            state = State.Missing;
            return new DataHash();
        }
        if (kind != FileKind.Regular)
        {
            log.Error($"Save: {file} is {Describe(kind)}, not a file; it is not read");
            return new DataHash();
        }
        byte[] bytes;
        try
        {
            bytes = SafeFiles.readAll(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save: cannot read {file}: {e.Message}");
            return new DataHash();
        }
        if (bytes.Length >= 4)
        {
            var count = BinaryPrimitives.ReadInt32LittleEndian(bytes);
            if (count < 0)
            {
                log.Error($"Save: {file} gives a negative entry count ({count})");
                return new DataHash();
            }
            if (count == 0 && bytes.Length > 4)
            {
                log.Error($"Save: {file} holds no entry although {bytes.Length - 4} bytes follow its count");
                return new DataHash();
            }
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
            return e.EntriesRead;
        }
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "a link",
        FileKind.Directory => "a folder",
        _ => "a special file",
    };

    private string Stamp() => now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>A name beside <paramref name="file"/> with <paramref name="suffix"/> and the time that nothing has yet.</summary>
    private string FreeName(string file, string suffix)
    {
        var stamp = Stamp();
        var target = $"{file}.{suffix}-{stamp}";
        for (var n = 2; SafeFiles.kind(target) != FileKind.Missing; n++) target = $"{file}.{suffix}-{stamp}-{n}";
        return target;
    }

    /// <summary>Moves a damaged file out of the way of the next save, under a name no other file has; null when it could not be moved.</summary>
    private string? SetAside(string file)
    {
        try
        {
            var target = FreeName(file, "damaged");
            SafeFiles.rename(file, target);
            log.Error($"Save: kept the damaged file as {target}");
            PruneDamaged(target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save: cannot set {file} aside: {e.Message}");
        }
        if (file == path) damagedInPlace = true;
        return null;
    }

    /// <summary>Keeps the newest damaged files (always the one just set aside), at most <see cref="KeepDamaged"/> and <see cref="KeepDamagedBytes"/>.</summary>
    private void PruneDamaged(string newest)
    {
        try
        {
            var files = Directory.GetFiles(folder, "data.dat*.damaged-*")
                .Where(f => f != newest && SafeFiles.kind(f) == FileKind.Regular)
                .Select(f => new FileInfo(f))
                .OrderByDescending(f => f.Name[(f.Name.IndexOf(".damaged-", StringComparison.Ordinal) + 9)..], StringComparer.Ordinal)
                .ThenByDescending(f => f.Name, StringComparer.Ordinal);
            var kept = 1;
            var bytes = SafeFiles.kind(newest) == FileKind.Regular ? new FileInfo(newest).Length : 0;
            foreach (var f in files)
            {
                if (kept < KeepDamaged && bytes + f.Length <= KeepDamagedBytes)
                {
                    kept++;
                    bytes += f.Length;
                    continue;
                }
                f.Delete();
                log.Info($"Save: deleted the old damaged file {f.FullName}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save: cannot tidy the damaged files: {e.Message}");
        }
    }

    /// <summary>Moves a link, folder or special file under a save name out of the way; a regular file stays.</summary>
    private void ClearObstacle(string file)
    {
        var kind = SafeFiles.kind(file);
        if (kind is FileKind.Missing or FileKind.Regular) return;
        var target = FreeName(file, "moved");
        SafeFiles.rename(file, target);
        log.Error($"Save: {file} was {Describe(kind)}; moved it to {target}");
    }

    /// <summary>Removes whatever has the name <paramref name="file"/> (a regular file or a link is deleted, anything else moved aside).</summary>
    private void ClearName(string file)
    {
        var kind = SafeFiles.kind(file);
        if (kind == FileKind.Missing) return;
        if (kind == FileKind.Regular) File.Delete(file);
        else if (kind == FileKind.Link)
        {
            File.Delete(file); // the link itself, never what it points to
            log.Error($"Save: {file} was a link; removed it");
        }
        else ClearObstacle(file);
    }

    /// <exception cref="IOException">the record could not be written; the save files on disk are as before and no temporary file is left</exception>
    public void write(ReadOnlySpan<byte> record)
    {
        ClearName(tempPath);
        try
        {
            using (var stream = SafeFiles.createNew(tempPath))
            {
                stream.Write(record);
                stream.Flush(flushToDisk: true);
            }
            ClearObstacle(path);
            ClearObstacle(backupPath);
            // a damaged data.dat that could not be moved when it was read (a read-only folder then) is kept now
            if (damagedInPlace && SafeFiles.kind(path) == FileKind.Regular && SetAside(path) != null) damagedInPlace = false;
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (SafeFiles.kind(tempPath) == FileKind.Regular) File.Delete(tempPath);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                log.Error($"Save: cannot remove {tempPath}: {cleanup.Message}");
            }
            if (e is UnauthorizedAccessException) throw new IOException(e.Message, e);
            throw;
        }
        damagedInPlace = false;
        NativeFiles.syncFolder(folder);
    }

    private void KeepBackup()
    {
        if (SafeFiles.kind(path) != FileKind.Regular) return;
        var linkPath = backupPath + ".tmp";
        ClearName(linkPath);
        if (!NativeFiles.hardLink(path, linkPath))
        {
            File.Copy(path, linkPath, overwrite: false);
            using var copy = new FileStream(linkPath, FileMode.Open, FileAccess.ReadWrite);
            copy.Flush(flushToDisk: true);
        }
        File.Move(linkPath, backupPath, overwrite: true);
    }
}

/// <summary>What the player must be told after the save was read.</summary>
public enum LoadTrouble
{
    None,
    /// <summary>data.dat was damaged; the backup was loaded.</summary>
    BackupLoaded,
    /// <summary>Neither file could be read whole: what could be read (perhaps nothing) is played.</summary>
    Unreadable,
}
