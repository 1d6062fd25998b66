using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pawhouse;

/// <summary>What a name in the data folder is, seen without following a link.</summary>
internal enum FileKind { Missing, Regular, Directory, Link, Other }

/// <summary>
/// Opening files in the data folder without ever going through a link: the kind of a name is taken with
/// <c>lstat</c>, reads and the temporary file's creation use <c>O_NOFOLLOW</c> (and <c>O_NONBLOCK</c>, so a
/// fifo under a save name cannot stall the game), and the temporary file is created exclusively, so a file
/// or link someone put there beforehand is never written into. Off Linux the managed calls are used.
/// </summary>
internal static class SafeFiles
{
    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_NONBLOCK = 0x800,
        O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;
    private const int ENOENT = 2;

    private static bool native = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename(byte[] from, byte[] to);

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static extern int Lstat(byte[] path, byte[] buffer);

    private static byte[] CString(string path) => Encoding.UTF8.GetBytes(path + "\0");

    public static FileKind kind(string path)
    {
        if (native)
        {
            try
            {
                var buffer = new byte[256];
                if (Lstat(CString(path), buffer) != 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == ENOENT) return FileKind.Missing;
                    throw new IOException($"lstat {path}: errno {errno}");
                }
                // st_mode follows dev, ino and nlink on x86-64; dev and ino in the generic layout of arm64
                var offset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
                return (BitConverter.ToInt32(buffer, offset) & S_IFMT) switch
                {
                    S_IFREG => FileKind.Regular,
                    S_IFDIR => FileKind.Directory,
                    S_IFLNK => FileKind.Link,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                native = false;
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The bytes of a regular file, read without following a link.</summary>
    /// <exception cref="IOException">the name is a link or not a regular file, or reading failed</exception>
    public static byte[] readAll(string path)
    {
        if (!native) return File.ReadAllBytes(path);
        var fd = Open(CString(path), O_RDONLY | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, 0);
        if (fd < 0) throw new IOException($"open {path}: errno {Marshal.GetLastPInvokeError()}");
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var length = RandomAccess.GetLength(handle);
        if (length > Array.MaxLength) throw new IOException($"{path} is too large to be a save ({length} bytes)");
        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (n == 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>A new file for writing, created exclusively and never through a link.</summary>
    /// <exception cref="IOException">the name is taken (by anything, a link included) or the folder refuses</exception>
    public static FileStream createNew(string path)
    {
        if (!native) return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var fd = Open(CString(path), O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW | O_CLOEXEC, 0x1B6 /* 0666 less umask */);
        if (fd < 0) throw new IOException($"create {path}: errno {Marshal.GetLastPInvokeError()}");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    /// <summary>Gives whatever is at <paramref name="from"/> (a file, a link itself, a folder) the new name <paramref name="to"/>.</summary>
    /// <exception cref="IOException">the folder refuses</exception>
    public static void rename(string from, string to)
    {
        if (native)
        {
            if (Rename(CString(from), CString(to)) != 0)
                throw new IOException($"rename {from}: errno {Marshal.GetLastPInvokeError()}");
            return;
        }
        if (Directory.Exists(from) && new FileInfo(from).LinkTarget == null) Directory.Move(from, to);
        else File.Move(from, to);
    }
}
