/*
 * Stands in for the house, the screens and the services, so that pet logic can be tested without
 * them. A test sets the public fields, runs the pets and then reads what was recorded. Questions
 * from the pets are answered from those fields, and their actions are added to lists in the order
 * they came. Nothing here clears the lists, so a test that counts calls in stages has to clear
 * them itself. Sources are kept by need and are added through the source method.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Pets;

/// <summary>A resource source of a need with a stock; infinite capacity unless one is given.</summary>
public sealed class FakeSource : IResourceSource
{
    public FakeSource(PetStatusType type, float load, float capacity = float.PositiveInfinity, float factor = 1f)
    {
        this.type = type;
        this.load = load;
        this.capacity = capacity;
        this.factor = factor;
    }

    public PetStatusType type { get; }
    /// <summary>
    /// Can be set from outside, so pets can draw the stock down and a test can refill it or empty
    /// it midway.
    /// </summary>
    public float load { get; set; }
    public float capacity;
    public float factor;
    /// <summary>
    /// Set by a test to make the source count as gone while it is still in the list.
    /// </summary>
    public bool IsDestroyed { get; set; }
    public float getCapacity() => capacity;
    public float getFactor() => factor;
}

/// <summary>
/// The world around the pets as a test sets it up (tutorial, visits, dirt, free tiles, sources, screens),
/// recording every call the pets make into it. The catalogue calls are left to the default, so a test
/// scene with an <see cref="ItemsManager"/> uses the real one.
/// </summary>
public sealed class FakePetWorld : PetWorld
{
    /// <summary>
    /// The tutorial counts as done unless a test says otherwise, so ordinary tests are not held up
    /// by it.
    /// </summary>
    public bool finished = true;
    public bool viewing;
    public readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    public readonly List<string> tutorialEvents = new();
    public readonly List<int> playerXP = new();
    public readonly List<(Vector3 pos, int level)> levelUps = new();
    public readonly List<string> sounds = new();
    public readonly List<(string text, MsgMode mode)> messages = new();
    public readonly List<string> events = new();
    public readonly List<string> trophies = new();
    /// <summary>
    /// Holds one value for each name: a later score replaces the earlier one, unlike the lists,
    /// which keep every call.
    /// </summary>
    public readonly Dictionary<string, int> leaderboards = new();
    public readonly List<(Vector3 pos, float value, int n)> coinDrops = new();
    public readonly List<(Vector3 pos, int coins)> poos = new();
    public readonly List<(Vector3 pos, int coins)> puddles = new();
    public readonly List<(string path, Vector3 pos)> effects = new();
    public readonly Dictionary<PetStatusType, List<IResourceSource>> sources = new();
    /// <summary>
    /// Null, the starting value, means that there is no tile information at all, which is different
    /// from an empty list with no free tile.
    /// </summary>
    public List<Vector2Int>? tiles;
    public float dirt;
    public bool pooAllowed = true;
    public Vector3? door;
    /// <summary>
    /// NaN stands for not set, so that zero remains a value a test can ask for.
    /// </summary>
    public float remoteGemsPerHour = float.NaN;

    /// <summary>Prompt screens the game "has"; each call is recorded with its completion.</summary>
    public bool screens = true;
    public readonly List<(string screen, Pet pet, Action? done)> shown = new();

    private IGameSelectable? selection;

    /// <summary>The selection, kept here so that no game object of another test is involved.</summary>
    public override IGameSelectable? selected
    {
        get => selection;
        set
        {
            // The change goes through the shared Selection helper, which gets the field by
            // reference and so can replace it.
            Selection.change(ref selection, value);
        }
    }

    public override bool tutorialFinished() => finished;
    public override bool hasTrigger(string trigger) => triggers.Contains(trigger);
    public override void tutorialEvent(string name) => tutorialEvents.Add(name);
    public override bool isViewing() => viewing;
    public override void addPlayerXP(int n) => playerXP.Add(n);
    public override void showLevelUp(Vector3 position, int level) => levelUps.Add((position, level));
    public override float getDirt() => dirt;
    public override bool canCreatePoo() => pooAllowed;
    public override void createPoo(Vector3 position, int coins) => poos.Add((position, coins));
    public override void createPiss(Vector3 position, int coins) => puddles.Add((position, coins));
    public override void createCoins(Vector3 position, float value, int n) => coinDrops.Add((position, value, n));
    public override void playSound(string name) => sounds.Add(name);

    public override GameObject? playEffect(string path, Vector3 position)
    {
        effects.Add((path, position));
        // Hands back a real object placed at the position, so callers can go on working with the
        // effect. It needs a current Runtime, so a test without one fails here.
        var go = Runtime.Current!.CreateObject(path);
        go.Transform.Position = position;
        return go;
    }

    public override IReadOnlyList<Vector2Int>? freeSpaces() => tiles;
    /// <summary>
    /// The row runs along Z and the column along X, so row 2, column 3 lies at (3, 0, 2). One tile
    /// is one unit, which has to agree with blockSize below.
    /// </summary>
    public override Vector3 tileToWorld(int row, int column) => new(column, 0f, row);
    public override float blockSize => 1f;
    public override Vector3? doorPosition() => door;
    /// <summary>
    /// A need without any registered source gives null, not an empty list.
    /// </summary>
    public override IReadOnlyList<IResourceSource>? getSources(PetStatusType type) => sources.TryGetValue(type, out var l) ? l : null;

    /// <summary>
    /// Only this one key can be overridden, and only once a number is set; NaN has to be tested
    /// with IsNaN because it never equals itself. Other keys get the caller's default.
    /// </summary>
    public override float getRemoteFloat(string key, float @default) =>
        key == "dead_respawn_gems_per_hour" && !float.IsNaN(remoteGemsPerHour) ? remoteGemsPerHour : @default;

    public override void showMessage(string text, MsgMode mode) => messages.Add((text, mode));
    public override void logEvent(string name) => events.Add(name);
    /// <summary>
    /// Goes into the same list as logEvent, with a prefix that tells skill uses apart.
    /// </summary>
    public override void logSkill(string showName) => events.Add("UseSkill " + showName);
    public override void unlockTrophy(string name) => trophies.Add(name);
    public override void setLeaderboard(string name, int value) => leaderboards[name] = value;

    /// <summary>
    /// The three prompts differ only in the name they are recorded under, which is what tests look
    /// for in shown.
    /// </summary>
    public override bool showNameGender(Pet pet, Action? done) => show("name", pet, done);
    public override bool showPersonality(Pet pet, Action? done) => show("personality", pet, done);
    public override bool showSkills(Pet pet, Action? done) => show("skills", pet, done);

    private bool show(string screen, Pet pet, Action? done)
    {
        // False tells the pet that no prompt was opened, and nothing is recorded. Otherwise the
        // prompt counts as open, but done is only stored: the test has to call it to play the
        // player's finishing.
        if (!screens) return false;
        shown.Add((screen, pet, done));
        return true;
    }

    /// <summary>
    /// Registers the source and returns it, so the test can change its load later. The factor stays
    /// at 1 unless it is set on the returned object.
    /// </summary>
    public FakeSource source(PetStatusType type, float load, float capacity = float.PositiveInfinity)
    {
        var s = new FakeSource(type, load, capacity);
        // The list for a need is made with its first source; later ones join it in the order they
        // were added.
        if (!sources.TryGetValue(type, out var list)) sources[type] = list = new List<IResourceSource>();
        list.Add(s);
        return s;
    }
}
