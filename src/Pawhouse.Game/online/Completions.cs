namespace Pawhouse;

/// <summary>
/// Tasks whose completion steps must run in the frame loop: <see cref="when{T}"/> remembers a task and its
/// step, and <see cref="run"/>, called from a component's frame step, runs the steps of the finished ones on
/// the main thread. Steps of an owner that is gone are dropped with it.
/// </summary>
public sealed class Completions
{
    private readonly List<(Task task, Action step)> pending = new();

    public int count => pending.Count;

    public void when<T>(Task<T> task, Action<Task<T>> step) => pending.Add((task, () => step(task)));

    public void when(Task task, Action<Task> step) => pending.Add((task, () => step(task)));

    /// <summary>Runs the steps of the tasks that have finished, in the order they were handed in.</summary>
    public void run(Pawhouse.Engine.ILog log)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var (task, step) = pending[i];
            if (!task.IsCompleted) continue;
            pending.RemoveAt(i--);
            try
            {
                step();
            }
            catch (Exception e)
            {
                log.Error($"Social: {e}");
            }
        }
    }
}
