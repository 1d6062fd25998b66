/*
 * Puts obstacles in the way of SaveFile and checks what it loads, what it leaves on disk and what
 * it reports. The tests work in a data folder under a temporary root, with outside.txt beside it
 * as the file that links point to and that must stay unchanged. Record() builds the bytes to save,
 * File_() opens the folder anew, and the now field is the clock that dates the files set aside.
 * Two tests also mount file systems over the data folder, and those mounts have to be gone before
 * Dispose() deletes the root.
 */
using System.Diagnostics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Save;

/// <summary>
/// The save files as input that may be hostile: links and other things under the save names, a full disk,
/// a read-only folder, a pile of damaged files.
/// </summary>
public class SaveFileHostileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pawhouse-hostile-").FullName;
    private readonly string folder;
    private readonly string outside;
    private readonly Log log = new() { WriteToConsole = false };
    /// <summary>
    /// Not readonly, because File_() passes a lambda that reads this field at each call: moving it
    /// forward changes the time a SaveFile already in use sees.
    /// </summary>
    private DateTime now = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    public SaveFileHostileTests()
    {
        folder = Directory.CreateDirectory(root + "/data").FullName;
        outside = root + "/outside.txt";
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// A new instance knows only what is on disk, much as the game does after a restart.
    /// </summary>
    private SaveFile File_() => new(folder, log, () => now);
    private string dat => folder + "/data.dat";

    /// <summary>
    /// Record("old") holds k0 = "old0", k1 = "old1" and k2 = "old2"; the number of entries and the
    /// text length set the size of the record.
    /// </summary>
    private static byte[] Record(string text, int entries = 3)
    {
        var map = new DataHash();
        for (var i = 0; i < entries; i++) map.set("k" + i, text + i);
        return DataHashTests.Bytes(map);
    }

    /// <summary>
    /// Contains the word "notes", which the tests' own records lack, so finding it in a loaded map
    /// would show that a link had been followed.
    /// </summary>
    private static readonly string OutsideText = string.Concat(Enumerable.Range(0, 12).Select(i => $"line {i} of someone's notes\n"));

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>How each obstacle is put under a save name.</summary>
    public static TheoryData<string, string> Obstacles => new()
    {
        { "data.dat.tmp", "link" }, { "data.dat", "link" }, { "data.dat.bak", "link" }, { "data.dat.bak.tmp", "link" },
        { "data.dat.tmp", "folder" }, { "data.dat", "folder" }, { "data.dat.bak", "folder" },
        { "data.dat", "fifo" }, { "data.dat.tmp", "fifo" },
    };

    /// <summary>
    /// After the two first saves data.dat holds "mid" and the backup "old". An obstacle at data.dat
    /// takes "mid" away, so "old" is expected from the backup; under the other names data.dat is
    /// untouched and "mid" is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public void saves_go_around_anything_under_a_save_name_and_never_write_through_it(string name, string obstacle)
    {
        var first = File_();
        first.write(Record("old"));
        first.write(Record("mid"));
        File.WriteAllText(outside, OutsideText);
        var at = folder + "/" + name;
        // Creating a link or a fifo fails where a file already exists, so the real save is removed
        // first.
        if (File.Exists(at)) File.Delete(at);
        switch (obstacle)
        {
            case "link": File.CreateSymbolicLink(at, outside); break;
            // The inner folder keeps the obstacle from being empty, so a plain, non-recursive
            // delete could not clear it.
            case "folder": Directory.CreateDirectory(at + "/inside"); break;
            case "fifo": MakeFifo(at); break;
        }

        var file = File_();
        var map = file.read(); // a fifo must not stall this
        var expected = name == "data.dat" ? Record("old") : Record("mid");
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(DataHashTests.Bytes(map)));
        Assert.DoesNotContain(map.data.Values, v => v is string s && s.Contains("notes"));
        file.write(Record("new"));
        // Two saves are needed to see both names settled: the second moves "new" into the backup,
        // whatever stood there before.
        file.write(Record("newer"));

        Assert.Equal(OutsideText, File.ReadAllText(outside));
        Assert.Equal(Record("newer"), File.ReadAllBytes(dat));
        Assert.Equal(Record("new"), File.ReadAllBytes(dat + ".bak"));
        // Reading the bytes follows links, so the equal contents above do not prove that these are
        // real files; a null LinkTarget does.
        foreach (var save in new[] { dat, dat + ".bak" })
            Assert.Null(new FileInfo(save).LinkTarget);
        // File.Exists is false for a folder, so both questions are asked.
        Assert.False(File.Exists(dat + ".tmp") || Directory.Exists(dat + ".tmp"));
        // the obstacle is kept beside, not deleted, unless it was only a link
        if (obstacle != "link" || name == "data.dat")
            Assert.Single(Directory.GetFileSystemEntries(folder, name + ".*-2026*"));
        Assert.Contains(log.Recent, l => l.Contains(at) && (l.Contains("moved") || l.Contains("removed") || l.Contains("not a file")));
    }

    /// <summary>
    /// With no backup to fall back on, the map is empty and the trouble is Unreadable, which tells
    /// this apart from a new game. The link is not rotated by the next save either, so no backup
    /// appears.
    /// </summary>
    [Fact]
    public void a_data_file_linking_outside_with_no_backup_is_not_read_and_the_player_is_told()
    {
        File.WriteAllText(outside, OutsideText);
        File.CreateSymbolicLink(dat, outside);
        var file = File_();
        Assert.Empty(file.read().data);
        Assert.Equal(LoadTrouble.Unreadable, file.trouble);
        Assert.NotNull(file.keptAs);
        file.write(Record("new"));
        Assert.Equal(Record("new"), File.ReadAllBytes(dat));
        Assert.Equal(OutsideText, File.ReadAllText(outside));
        Assert.False(File.Exists(dat + ".bak"));
    }

    /// <summary>
    /// Each round writes a damaged file whose third byte is its round number. With KeepDamaged + 3
    /// rounds, numbers 0, 1 and 2 must be gone and those from 3 on remain.
    /// </summary>
    [Fact]
    public void only_the_newest_damaged_files_are_kept_within_the_byte_bound()
    {
        var file = File_();
        for (var i = 0; i < SaveFile.KeepDamaged + 3; i++)
        {
            // A new minute gives each file its own time in the name, so sorting by name is sorting
            // by age.
            now = now.AddMinutes(1);
            File.WriteAllBytes(dat, new byte[] { 1, 2, (byte)i });
            file.read();
        }
        var kept = Directory.GetFiles(folder, "*.damaged-*").Order().ToArray();
        Assert.Equal(SaveFile.KeepDamaged, kept.Length);
        Assert.Equal(Enumerable.Range(3, SaveFile.KeepDamaged).Select(i => (byte)i), kept.Select(f => File.ReadAllBytes(f)[2]));

        // a big damaged file pushes the older ones out, but the newest is kept whatever its size
        now = now.AddMinutes(1);
        // The older files are 3 bytes long, so this one plus any single older one comes to
        // KeepDamagedBytes + 1, just over the bound.
        using (var big = File.Create(dat)) big.SetLength(SaveFile.KeepDamagedBytes - 2); // sparse: costs no disk
        file.read();
        var newest = Assert.Single(Directory.GetFiles(folder, "*.damaged-*"));
        Assert.Equal(SaveFile.KeepDamagedBytes - 2, new FileInfo(newest).Length);
    }

    /// <summary>
    /// The mounts variable is disposed when the method ends, before the class's Dispose() deletes
    /// the root.
    /// </summary>
    [RootFact]
    public void a_save_that_fills_the_disk_leaves_the_old_files_and_no_partial_file()
    {
        using var mounts = new Mounts();
        mounts.tmpfs(folder, 64 * 1024);
        var file = File_();
        file.write(Record("small"));
        file.write(Record("small again"));
        // Four texts of 50,001 characters are about 200 kB, far more than the 65,536 bytes of the
        // tmpfs, while the small records fit easily.
        Assert.Throws<IOException>(() => file.write(Record(new string('x', 50_000), 4)));
        Assert.Equal(new[] { "data.dat", "data.dat.bak" }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
        Assert.Equal(Record("small again"), File.ReadAllBytes(dat));
        Assert.Equal(Record("small"), File.ReadAllBytes(dat + ".bak"));
        // Saving again with the same instance shows that the failed save gave its space back.
        file.write(Record("fits"));
        Assert.Equal(Record("fits"), File.ReadAllBytes(dat));
    }

    [RootFact]
    public void a_read_only_folder_loads_and_refuses_saves_without_changing_anything()
    {
        var before = File_();
        before.write(Record("old"));
        before.write(Record("mid"));
        // Has to happen before the mount makes the folder read-only. The backup still holds "old"
        // from the second save.
        File.WriteAllBytes(dat, new byte[4096]); // damaged, and cannot be set aside
        using var mounts = new Mounts();
        mounts.readOnly(folder);

        var file = File_();
        Assert.Equal(Convert.ToHexString(Record("old")), Convert.ToHexString(DataHashTests.Bytes(file.read())));
        Assert.Equal(LoadTrouble.BackupLoaded, file.trouble);
        // Null because the damaged file could not be moved, although the backup was loaded.
        Assert.Null(file.keptAs);
        Assert.ThrowsAny<IOException>(() => file.write(Record("new")));
        // Takes the mount off the stack as well, so disposing mounts does not unmount it twice.
        mounts.undo(folder);

        Assert.Equal(new byte[4096], File.ReadAllBytes(dat));
        Assert.Equal(Record("old"), File.ReadAllBytes(dat + ".bak"));
        // once writable, the damaged file is set aside at the next save, never rotated into the backup
        file.write(Record("new"));
        Assert.Equal(Record("old"), File.ReadAllBytes(dat + ".bak"));
        Assert.Equal(Record("new"), File.ReadAllBytes(dat));
        Assert.Equal(new byte[4096], File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "data.dat.damaged-*"))));
    }
}
