using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Lets pop-up screens (reward, trophy, rate, promotion) take turns instead of covering each other: a
/// screen asks with a priority and is shown at once only when that priority is above every shown one;
/// otherwise it waits, in order of asking, until a shown screen of no higher priority closes.
/// </summary>
public sealed class ScreenPriority : Component, IRuntimeService
{
    public static ScreenPriority? instance => Services.get<ScreenPriority>();

    /// <summary>Screens shown now.</summary>
    public readonly List<ScreenPriorityInfo> actual = new();

    /// <summary>Screens waiting, in order of asking.</summary>
    public readonly List<ScreenPriorityInfo> list = new();

    /// <summary>The highest priority among the shown screens; 0 when none is shown.</summary>
    public int shownPriority
    {
        get
        {
            var p = 0;
            foreach (var e in actual) p = Math.Max(p, e.priority);
            return p;
        }
    }

    /// <summary>Asks to show <paramref name="o"/>: now when <paramref name="priority"/> beats the shown ones, else later.</summary>
    public void lockScreen(object o, Action action, int priority)
    {
        var entry = new ScreenPriorityInfo { o = o, action = action, priority = priority };
        if (priority > shownPriority)
        {
            actual.Add(entry);
            action();
        }
        else list.Add(entry);
    }

    /// <summary>
    /// <paramref name="o"/> has closed: the first waiting screen of at least its priority is shown. A
    /// screen that is not shown changes nothing.
    /// </summary>
    public void unlockScreen(object o)
    {
        var closed = actual.Find(e => Equals(e.o, o));
        if (closed == null) return;
        var next = list.Find(e => e.priority >= closed.priority);
        if (next != null)
        {
            list.Remove(next);
            actual.Add(next);
            next.action?.Invoke();
        }
        actual.Remove(closed);
    }
}
