using System.Runtime.InteropServices;
using System.Text;

namespace Pawhouse;

/// <summary>
/// The two file-system calls .NET lacks on Linux: flushing a folder (so a rename inside it survives a power
/// loss) and making a hard link (so a backup is kept without copying the file).
/// </summary>
internal static class NativeFiles
{
    private const int ReadOnly = 0;

    // A C library without these calls (an unusual Linux) costs the extra durability, never the save.
    private static bool available = true;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(byte[] existing, byte[] created);

    private static byte[] CString(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>Flushes the folder's entries to disk; does nothing off Linux.</summary>
    /// <exception cref="IOException">the folder cannot be opened or flushed</exception>
    public static void syncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() || !available) return;
        int fd;
        try
        {
            fd = Open(CString(folder), ReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return;
        }
        if (fd < 0) throw new IOException($"open {folder}: errno {Marshal.GetLastPInvokeError()}");
        try
        {
            if (Fsync(fd) != 0) throw new IOException($"fsync {folder}: errno {Marshal.GetLastPInvokeError()}");
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>Gives <paramref name="existing"/> the second name <paramref name="created"/>; false off Linux or when the file system refuses.</summary>
    public static bool hardLink(string existing, string created)
    {
        if (!OperatingSystem.IsLinux() || !available) return false;
        try
        {
            return Link(CString(existing), CString(created)) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return false;
        }
    }
}
