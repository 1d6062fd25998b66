using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pawhouse.Desktop;

/// <summary>
/// One game per data folder: an exclusive <c>flock</c> on <c>game.lock</c> in the folder, held for the life
/// of the process and released by the system when the process ends, however it ends, so a killed game never
/// leaves a stale lock. The holder also listens for a knock (a local socket named after the folder), so a
/// second start can ask the running window to come forward without touching the folder.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK = 11, EISDIR = 21, ELOOP = 40;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    private readonly SafeFileHandle? handle;
    private readonly Socket? listener;
    private int knocks;

    private FolderLock(SafeFileHandle? handle, Socket? listener, string? warning)
    {
        this.handle = handle;
        this.listener = listener;
        Warning = warning;
        if (listener != null) _ = Listen(listener);
    }

    /// <summary>Why the folder could not be locked although no other game holds it (a read-only folder); null when it is locked.</summary>
    public string? Warning { get; }

    /// <summary>True once after a second start knocked; the host then brings its window forward.</summary>
    public bool TakeKnock() => Interlocked.Exchange(ref knocks, 0) > 0;

    /// <summary>The lock of <paramref name="folder"/>, or null when another game holds it.</summary>
    /// <remarks>A folder where the lock file cannot be made (read-only) is played unlocked, with <see cref="Warning"/> said.</remarks>
    public static FolderLock? TryAcquire(string folder)
    {
        if (!OperatingSystem.IsLinux()) return new FolderLock(null, null, null);
        var lockPath = Path.Combine(folder, FileName);
        var path = Encoding.UTF8.GetBytes(lockPath + "\0");
        var fd = Open(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC, 0x1A4 /* 0644 */);
        if (fd < 0 && Marshal.GetLastPInvokeError() is ELOOP or EISDIR && MoveAside(lockPath))
            fd = Open(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC, 0x1A4);
        if (fd < 0) fd = Open(path, O_RDONLY | O_NOFOLLOW | O_CLOEXEC, 0); // flock needs no write access
        if (fd < 0)
            return new FolderLock(null, null, $"cannot open {FileName} (errno {Marshal.GetLastPInvokeError()}): a second game on this folder is not prevented");
        var file = new SafeFileHandle(fd, ownsHandle: true);
        if (Flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            file.Dispose();
            if (errno == EWOULDBLOCK) return null;
            return new FolderLock(null, null, $"cannot lock {FileName} (errno {errno}): a second game on this folder is not prevented");
        }
        return new FolderLock(file, OpenListener(folder), null);
    }

    /// <summary>A link or folder someone put under the lock's name is moved aside (never followed), so the lock still holds.</summary>
    private static bool MoveAside(string lockPath)
    {
        try
        {
            var target = $"{lockPath}.moved-{Environment.ProcessId}-{Environment.TickCount64}";
            if (Directory.Exists(lockPath) && new FileInfo(lockPath).LinkTarget == null) Directory.Move(lockPath, target);
            else File.Move(lockPath, target);
            Console.Error.WriteLine($"Lock: {lockPath} was not a file; moved it to {target}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Asks the game holding <paramref name="folder"/> to bring its window forward; false when it does not answer.</summary>
    public static bool Knock(string folder)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(Endpoint(folder));
            socket.Send(new byte[] { 1 });
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // An abstract socket name: nothing is created in the folder or anywhere else on disk.
    private static UnixDomainSocketEndPoint Endpoint(string folder)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder)));
        return new UnixDomainSocketEndPoint("\0pawhouse-" + Convert.ToHexString(hash, 0, 12));
    }

    private static Socket? OpenListener(string folder)
    {
        try
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(Endpoint(folder));
            socket.Listen(4);
            return socket;
        }
        catch (SocketException)
        {
            return null; // the window just will not come forward
        }
    }

    private async Task Listen(Socket socket)
    {
        try
        {
            while (true)
            {
                using var client = await socket.AcceptAsync().ConfigureAwait(false);
                Interlocked.Exchange(ref knocks, 1);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // closed with the lock
        }
    }

    public void Dispose()
    {
        listener?.Dispose();
        handle?.Dispose();
    }
}
