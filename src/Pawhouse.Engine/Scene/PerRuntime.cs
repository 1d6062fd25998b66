namespace Pawhouse.Engine;

/// <summary>
/// Class-wide state that belongs to a runtime: each runtime (the current one of the calling thread) gets its
/// own value, made on first use. Two runtimes never share it.
/// </summary>
public sealed class PerRuntime<T> where T : class
{
    private readonly Func<T> create;

    public PerRuntime(Func<T> create) => this.create = create;

    /// <summary>
    /// The value of the current runtime; without one, a fresh value nobody else sees (and a set is dropped).
    /// </summary>
    public T Value
    {
        get => Runtime.Current is { } r ? r.StateOf(this, create) : create();
        set => Runtime.Current?.SetStateOf(this, value);
    }

    /// <summary>The value of <paramref name="runtime"/>.</summary>
    public T Of(Runtime runtime) => runtime.StateOf(this, create);
}
