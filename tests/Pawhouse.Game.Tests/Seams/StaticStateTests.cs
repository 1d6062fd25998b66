/*
 * Walks the static fields of an assembly by reflection and reports those that could carry state
 * from one runtime to another. A field passes if it is a constant, is listed in the table with a
 * reason, or is read-only and holds a per-runtime holder, an immutable value or an object without
 * fields. What remains is named with the kind of state it could hold. One test expects no findings
 * in the game assembly; the other runs the same check on a small sample class, so a check that had
 * stopped finding anything would be noticed.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Seams;

/// <summary>
/// Two runtimes in one process (two tests at once, a visit next to the home) must never share game objects,
/// lists of them or callbacks. State of that kind lives in a runtime's registry or in a
/// <see cref="PerRuntime{T}"/>; this test fails on any other static field of the game assembly that could
/// hold it.
/// </summary>
public class StaticStateTests
{
    /// <summary>Process-wide caches of immutable data (or stateless objects), each with the reason it may be shared.</summary>
    private static readonly Dictionary<string, string> shared = new(StringComparer.Ordinal)
    {
        ["SoundBank.cache"] = "clips made once from the fixed recipes; equal for every runtime and never changed",
        ["SoundBank.recipes"] = "the fixed table of sound recipes",
        ["SoundBank.inBackground"] = "names of the fixed clips being made on worker threads for the process; only ever added to",
        ["SoundRecipes.all"] = "the fixed table of sound recipes (read-only dictionary of pure functions)",
        ["MusicRecipes.all"] = "the fixed table of music recipes (read-only dictionary of pure functions)",
        ["Arrow.picture"] = "the arrow sprite, drawn once by code and never changed",
        ["ItemsManager.folders"] = "the fixed resource folders of the catalogue",
        ["Pet.strollDirections"] = "four fixed directions, never written",
        ["NativeFiles.available"] = "whether the operating system's file calls exist: a fact of the process",
        ["SafeFiles.native"] = "whether the operating system's file calls exist: a fact of the process",
        ["MusicRecipes.a1Chords"] = "fixed chord names of a music part",
        ["MusicRecipes.b1Chords"] = "fixed chord names of a music part",
        ["MusicRecipes.c1Chords"] = "fixed chord names of a music part",
        ["MusicRecipes.a2Chords"] = "fixed chord names of a music part",
        ["MusicRecipes.b2Chords"] = "fixed chord names of a music part",
        ["MusicRecipes.outroChords"] = "fixed chord names of a music part",
        ["NullAnalyticsSink.instance"] = "stateless",
        ["UnavailableRemoteConfigService.instance"] = "stateless",
        ["MoneyManager.<mNumberFormatInfo>k__BackingField"] = "a read-only number format",
        ["Arrow.turned"] = "turned copies of sprites under the sprite's process-wide id, made once and never changed",
        ["SoundBank.<names>k__BackingField"] = "read-only list of the fixed sound names",
        ["SoundBank.<musicNames>k__BackingField"] = "read-only list of the fixed music names",
        ["FurnitureColors.<swatches>k__BackingField"] = "read-only list of fixed colours",
        ["FloorPicture.shadowSprite"] = "the shadow sprite, drawn once by code and never changed",
        ["FloorPicture.puddleSprite"] = "the puddle sprite, drawn once by code and never changed",
        ["Pet.idleStates"] = "fixed animation state names, never written",
        ["Pet.ruleNames"] = "fixed behaviour rule names, never written",
    };

    /// <summary>
    /// Accepts a type whose value cannot change once the field is read-only. The namespace list
    /// covers small structs such as Vector3; a struct that can be enumerated is refused, as it may
    /// wrap a collection. DateTime, TimeSpan and decimal are named because they are neither
    /// primitive nor in those namespaces.
    /// </summary>
    private static bool immutableValue(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(TimeSpan)
        || (t.IsValueType && !typeof(IEnumerable).IsAssignableFrom(t) && t.Namespace is "System.Numerics" or "Pawhouse" or "Pawhouse.Engine");

    /// <summary>
    /// An object without instance fields has nothing to share, so a plain object used as a lock
    /// passes. Arrays are ruled out first, because they show no fields although their elements can
    /// be written.
    /// </summary>
    private static bool stateless(Type t) =>
        t.IsClass && !t.IsArray && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;

    /// <summary>
    /// Lazy: the walk happens while the caller enumerates, so both tests turn the result into a
    /// list at once.
    /// </summary>
    public static IEnumerable<string> offenders(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Skips the classes the compiler makes for lambdas, whose static fields cache
            // delegates and would be reported although no one declared them.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.IsGenericTypeDefinition && type.Name.StartsWith('<')) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                var name = $"{type.Name}.{f.Name}";
                // The key is the short type name and the field name, so renaming either one makes
                // a listed field show up again. This comes before the type checks, so an entry
                // excuses even a writable field.
                if (shared.ContainsKey(name)) continue;
                var t = f.FieldType;
                var perRuntime = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(PerRuntime<>);
                // Being read-only is required in each case: a writable int is reported although
                // its type is immutable. The last test looks at the object itself, which lets
                // through a field declared as an interface whose value has no fields; a null value
                // does not pass.
                if (f.IsInitOnly && (perRuntime || immutableValue(t) || stateless(t) || f.GetValue(null) is { } v && stateless(v.GetType()))) continue;
                // The first match wins, so the order sets the wording: a writable delegate is
                // called a delegate, not a writable field. A string can be enumerated but is not a
                // collection here, so a writable one falls through to the fourth case.
                var what = typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) ? "a game object"
                    : typeof(Delegate).IsAssignableFrom(t) ? "a delegate"
                    : typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string) ? "a collection"
                    : !f.IsInitOnly ? "a writable field"
                    : "an object that may change";
                yield return $"{name}: {what} ({t.Name})";
            }
        }
    }

    [Fact]
    public void no_static_field_of_the_game_holds_objects_lists_or_callbacks()
    {
        var found = offenders(typeof(Game).Assembly).ToList();
        Assert.True(found.Count == 0, "Shared static state:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Sample input for the check, one field for each rule. The fields are read by reflection only,
    /// and their names and types appear in the expected messages.
    /// </summary>
    private static class Leaky
    {
        public static readonly List<Game> games = new();
        public static Action? changed = null;
        public static Game? last = null;
        public static int count = 0;
        public static readonly PerRuntime<List<Game>> fine = new(static () => new List<Game>());
        public static readonly System.Numerics.Vector3 alsoFine = default;
        public const int constant = 1;
    }

    [Fact]
    public void the_check_names_each_kind_of_shared_state_and_passes_per_runtime_holders()
    {
        // The filter is needed because the test assembly has static collections of its own, such
        // as the table above, which the check reports too.
        var found = offenders(typeof(StaticStateTests).Assembly).Where(o => o.StartsWith("Leaky.", StringComparison.Ordinal)).ToList();
        // The three passing fields are missing for different reasons: one is a per-runtime holder,
        // one a read-only Vector3 and one a constant. The comparison includes the order, here that
        // of declaration.
        Assert.Equal(new[]
        {
            "Leaky.games: a collection (List`1)",
            "Leaky.changed: a delegate (Action)",
            "Leaky.last: a game object (Game)",
            "Leaky.count: a writable field (Int32)",
        }, found);
    }
}
