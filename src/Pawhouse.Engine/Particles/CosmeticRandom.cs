namespace Pawhouse.Engine;

/// <summary>
/// The random source for looks only (particles, flying drops): kept apart from the runtime's simulation
/// source, so playing an effect never changes what the game decides next. One per runtime, seeded with a
/// fixed value so a run looks the same every time; tests may set their own.
/// </summary>
public static class CosmeticRandom
{
    public const ulong DefaultSeed = 0xC0FFEE;

    private sealed class Holder
    {
        public IRandomSource source = new SeededRandom(DefaultSeed);
    }

    public static IRandomSource Of(Runtime runtime) => runtime.GetService(static _ => new Holder()).source;

    public static void Set(Runtime runtime, IRandomSource source) => runtime.GetService(static _ => new Holder()).source = source;
}
