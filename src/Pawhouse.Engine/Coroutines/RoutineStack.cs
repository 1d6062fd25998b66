using System.Collections;

namespace Pawhouse.Engine;

/// <summary>
/// The one runner of nested routines (coroutines, pet actions, robot cycles). <see cref="Step"/> runs the
/// routine to its next yield; a yielded iterator runs in place (its first step at once) and the outer
/// routine goes on in the same step once it has finished. Exceptions reach the caller.
/// </summary>
public sealed class RoutineStack
{
    private readonly Stack<IEnumerator> stack = new();

    public RoutineStack()
    {
    }

    public RoutineStack(IEnumerator routine) => Start(routine);

    /// <summary>The outermost routine, or null when none was started.</summary>
    public IEnumerator? Routine { get; private set; }

    /// <summary>What the innermost routine yielded last (never a nested iterator).</summary>
    public object? Current { get; private set; }

    /// <summary>A routine is started and has not finished.</summary>
    public bool IsRunning => stack.Count > 0;

    /// <summary>Forgets what ran and starts <paramref name="routine"/>; its first step runs at the next <see cref="Step"/>.</summary>
    public void Start(IEnumerator routine)
    {
        stack.Clear();
        Routine = routine;
        Current = null;
        stack.Push(routine);
    }

    /// <summary>Stops at once; a step in progress ends after the routine's current move.</summary>
    public void Clear()
    {
        stack.Clear();
        Current = null;
    }

    /// <summary>Runs to the next yield that is not a nested iterator; false once the routine has finished (or was cleared).</summary>
    public bool Step()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            var moved = top.MoveNext();
            if (stack.Count == 0 || !ReferenceEquals(stack.Peek(), top)) return false; // cleared from inside
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            Current = top.Current;
            return true;
        }
        Current = null;
        return false;
    }
}
