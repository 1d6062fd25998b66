using System.Collections;

namespace Pawhouse;

/// <summary>
/// A walk started by <see cref="Pet.follow(Pawhouse.Engine.Transform, float, float)"/>: a routine advanced
/// one step per frame that ends with <see cref="result"/> set, true when the pet arrived within the walk's
/// tolerance.
/// </summary>
public sealed class PetWalk : IEnumerator
{
    internal IEnumerator? body;

    /// <summary>None while walking; then whether the pet arrived.</summary>
    public bool? result;

    public bool MoveNext()
    {
        if (body == null || !body.MoveNext())
        {
            body = null;
            result ??= false;
            return false;
        }
        return true;
    }

    public object? Current => null;

    public void Reset() => throw new NotSupportedException();
}
