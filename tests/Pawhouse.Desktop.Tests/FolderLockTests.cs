/*
 * Exercises FolderLock on real files: who may hold a folder, what happens to something already
 * under the lock's name, and how a knock reaches the holder. Each test case gets its own temporary
 * directory, with the locked folder one level down so that other files can lie outside it. On
 * systems other than Linux both tests return at once and pass without checking anything.
 */
namespace Pawhouse.Desktop.Tests;

public class FolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-lock-").FullName;
    private string folder => Path.Combine(dir, "data");
    private string outside => Path.Combine(dir, "outside.txt");

    public FolderLockTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A failed clean-up must not turn a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a link to a file outside")]
    [InlineData("a folder")]
    public void one_holder_at_a_time_whatever_was_under_the_lock_name(string before)
    {
        if (!OperatingSystem.IsLinux()) return; // flock is the Linux guard; elsewhere the lock is a no-op by design
        File.WriteAllText(outside, "someone's notes\n");
        var name = Path.Combine(folder, FolderLock.FileName);
        if (before == "a link to a file outside") File.CreateSymbolicLink(name, outside);
        // The folder gets content, so it cannot be cleared away by deleting an empty directory.
        if (before == "a folder") Directory.CreateDirectory(Path.Combine(name, "inside"));

        using (var first = FolderLock.TryAcquire(folder))
        {
            Assert.NotNull(first);
            Assert.Null(first!.Warning);
            // A second attempt fails even within one process, because flock belongs to the opened
            // file and not to the process.
            Assert.Null(FolderLock.TryAcquire(folder));
            // The lock name must now be a real file: a link left in place would have locked, or
            // written to, the file outside.
            Assert.Null(new FileInfo(name).LinkTarget);
            Assert.True(File.Exists(name));
        }
        // Another test of this process may fork a child while the first lock is open; until that child execs
        // it shares the lock, so the released lock can take a moment to become free again.
        var again = FolderLock.TryAcquire(folder);
        // Tries every 20 ms for at most 5 seconds. If again is still null, the assertion below
        // fails.
        for (var until = Environment.TickCount64 + 5000; again == null && Environment.TickCount64 < until; again = FolderLock.TryAcquire(folder))
            Thread.Sleep(20);
        using var held = again;
        Assert.NotNull(again);
        Assert.Equal("someone's notes\n", File.ReadAllText(outside));
        // Whatever was in the way is kept, moved aside exactly once under a ".moved-" name.
        if (before != "nothing") Assert.Single(Directory.GetFileSystemEntries(folder, FolderLock.FileName + ".moved-*"));
    }

    [Fact]
    public void a_knock_reaches_the_holder_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var holder = FolderLock.TryAcquire(folder)!;
        // Nothing is pending before the first knock, so the one taken below must come from the
        // call that follows.
        Assert.False(holder.TakeKnock());
        Assert.True(FolderLock.Knock(folder));
        var until = Environment.TickCount64 + 5000;
        while (!holder.TakeKnock())
        {
            Assert.True(Environment.TickCount64 < until, "the knock never arrived");
            Thread.Sleep(20);
        }
        // Taking a knock uses it up: one knock gives true once.
        Assert.False(holder.TakeKnock());
        // This folder was never created, so there is no holder to reach.
        Assert.False(FolderLock.Knock(Path.Combine(dir, "another")));
    }
}
