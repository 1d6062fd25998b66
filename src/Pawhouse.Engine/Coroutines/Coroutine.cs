using System.Collections;

namespace Pawhouse.Engine;

/// <summary>
/// A running iterator routine owned by a component. Yield null for the next frame, a wait object, another
/// iterator (run nested to its end) or another <see cref="Coroutine"/> (wait for it to finish).
/// </summary>
public sealed class Coroutine
{
    internal readonly RoutineStack routines;
    internal Func<bool>? blocker;
    internal int lastStepFrame = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        routines = new RoutineStack(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        routines.Clear();
        blocker = null;
    }

    internal void Finish() => Stop();
}
