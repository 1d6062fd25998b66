using System.Collections;

namespace Pawhouse;

/// <summary>
/// Advances a pet's action one step at a time. A step that yields another routine runs that routine in
/// place (its first step at once) and the outer routine goes on in the same step once it has finished, so
/// actions are written as sequences of walks, jumps and waits.
/// </summary>
public sealed class PetRoutine
{
    private readonly Stack<IEnumerator> stack = new();

    public PetRoutine(IEnumerator routine)
    {
        this.routine = routine;
        stack.Push(routine);
    }

    public readonly IEnumerator routine;

    /// <summary>Runs to the next yield; false once the routine has finished. Exceptions reach the caller.</summary>
    public bool step()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            return true;
        }
        return false;
    }
}
