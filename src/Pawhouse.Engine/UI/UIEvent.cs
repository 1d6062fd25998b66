namespace Pawhouse.Engine;

/// <summary>
/// A list of callbacks fired by a control (a button's click). A callback that throws is logged and the others
/// still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { UIEventLog.Error(e); }
        }
    }
}

/// <summary>A list of callbacks that receive a value (a toggle's new state, an input field's text).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { UIEventLog.Error(e); }
        }
    }
}

internal static class UIEventLog
{
    public static void Error(Exception e)
    {
        if (Runtime.Current is { } r) r.Log.Error($"UI callback: {e}");
        else Console.Error.WriteLine($"UI callback: {e}");
    }
}
