using System.Text;

namespace Pawhouse;

/// <summary>
/// Writes copies of the main data to <see cref="SaveFile"/> off the main thread (a pool thread while there is
/// something to write, none otherwise), so a save costs the frame only the copy. One copy is written at a
/// time; a copy queued while another is being written waits, and a newer one replaces a copy still waiting (it holds everything the older one did). Outcomes are kept for the
/// main thread, which takes them with <see cref="takeOutcome"/>; nothing here calls back into the game.
/// The copies are reused, so a steady autosave allocates nothing once the pool is warm.
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    /// <summary>What became of one written copy: <see cref="error"/> is null when it reached the disk.</summary>
    public readonly record struct Outcome(long generation, string? error);

    private sealed class Copy
    {
        public readonly DataHash record = new();
        public readonly MemoryStream bytes = new();
        public long generation;
    }

    private readonly SaveFile file;
    private readonly object gate = new();
    private readonly Stack<Copy> pool = new();
    private readonly Queue<Outcome> outcomes = new();
    private Copy? waiting;
    private bool writing;
    private long queued;
    private long finished;

    public SaveWriter(SaveFile file) => this.file = file;

    /// <summary>The generation of the newest copy queued; 0 before the first.</summary>
    public long lastQueued
    {
        get { lock (gate) return queued; }
    }

    /// <summary>
    /// Copies <paramref name="data"/> (on the caller's thread, so later changes are not in it) and queues the
    /// copy for writing, replacing one still waiting.
    /// </summary>
    /// <returns>the copy's generation, for <see cref="waitFor"/></returns>
    public long queue(DataHash data)
    {
        Copy copy;
        lock (gate)
        {
            copy = pool.Count > 0 ? pool.Pop() : new Copy();
        }
        var into = copy.record.data;
        into.Clear();
        into.EnsureCapacity(data.count);
        foreach (var (key, value) in data.data) into[key] = value is byte[] b ? (byte[])b.Clone() : value;
        lock (gate)
        {
            copy.generation = ++queued;
            if (waiting != null) pool.Push(waiting);
            waiting = copy;
            if (!writing)
            {
                writing = true;
                ThreadPool.UnsafeQueueUserWorkItem(static w => w.run(), this, preferLocal: false);
            }
            return copy.generation;
        }
    }

    /// <summary>True while a copy waits or is being written.</summary>
    public bool busy
    {
        get { lock (gate) return writing; }
    }

    /// <summary>Blocks until the copy of <paramref name="generation"/>, or a newer one, was written or failed.</summary>
    public void waitFor(long generation)
    {
        lock (gate)
        {
            while (finished < generation && writing) Monitor.Wait(gate);
        }
    }

    /// <summary>The oldest outcome not yet taken.</summary>
    public bool takeOutcome(out Outcome outcome)
    {
        lock (gate)
        {
            if (outcomes.Count > 0)
            {
                outcome = outcomes.Dequeue();
                return true;
            }
        }
        outcome = default;
        return false;
    }

    // runs while there is a copy to write; the next queue starts another run
    private void run()
    {
        while (true)
        {
            Copy copy;
            lock (gate)
            {
                if (waiting == null)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                copy = waiting;
                waiting = null;
            }
            string? error = null;
            try
            {
                var stream = copy.bytes;
                stream.SetLength(0);
                using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) copy.record.save(writer);
                file.write(stream.GetBuffer().AsSpan(0, (int)stream.Length));
            }
            catch (Exception e)
            {
                // the files on disk are as before; the main thread hears of it and the next save tries again
                error = e.Message;
            }
            lock (gate)
            {
                finished = copy.generation;
                outcomes.Enqueue(new Outcome(copy.generation, error));
                // a main thread that stopped taking them keeps only the newest
                while (outcomes.Count > 64) outcomes.Dequeue();
                pool.Push(copy);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Waits until what is queued is written. The writer holds no thread between saves, so nothing else is left.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            while (writing) Monitor.Wait(gate);
        }
    }
}
