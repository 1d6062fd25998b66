namespace Pawhouse.Engine;

/// <summary>
/// Writes log lines to the console and, once a storage folder is known, to "log.txt" in it.
/// Lines are also kept in a small ring so tests and the debug overlay can read what was said.
/// </summary>
public sealed class Log : ILog, IDisposable
{
    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private StreamWriter? file;

    public bool WriteToConsole { get; set; } = true;
    public int RecentCapacity { get; set; } = 512;

    /// <summary>Lines logged recently, oldest first; errors carry the prefix "ERROR ".</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void Info(string line) => Write(line, false);

    public void Error(string line) => Write(line, true);

    private void Write(string line, bool error)
    {
        lock (gate)
        {
            var entry = error ? "ERROR " + line : line;
            recent.Enqueue(entry);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            if (WriteToConsole)
            {
                // a terminal that went away (SIGHUP) must not stop the game or its quit save
                try
                {
                    if (error) Console.Error.WriteLine(line);
                    else Console.WriteLine(line);
                }
                catch (IOException) { }
            }
            try { file?.WriteLine(entry); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
