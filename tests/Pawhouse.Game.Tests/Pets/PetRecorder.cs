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
    public float load { get; set; }
    public float capacity;
    public float factor;
    public bool IsDestroyed { get; set; }
    public float getCapacity() => capacity;
    public float getFactor() => factor;
}

/// <summary>
/// What a pet test sets up around the pets (tutorial, visits, dirt, free tiles, sources, screens) and what
/// the pets did to it. A <see cref="PetRecorder"/> in the scene answers from here; the catalogue is the
/// real one when the scene has an <see cref="ItemsManager"/>.
/// </summary>
public sealed class PetFakes
{
    public bool viewing;
    public readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    public readonly List<string> tutorialEvents = new();
    public readonly List<int> playerXP = new();
    public readonly List<(Vector3 pos, int level)> levelUps = new();
    public readonly List<string> sounds = new();
    public readonly List<(string text, MsgMode mode)> messages = new();
    public readonly List<string> events = new();
    public readonly List<string> trophies = new();
    public readonly Dictionary<string, int> leaderboards = new();
    public readonly List<(Vector3 pos, float value, int n)> coinDrops = new();
    public readonly List<(Vector3 pos, int coins)> poos = new();
    public readonly List<(Vector3 pos, int coins)> puddles = new();
    public readonly List<(string path, Vector3 pos)> effects = new();
    public readonly Dictionary<PetStatusType, List<IResourceSource>> sources = new();
    public List<Vector2Int>? tiles;
    public float dirt;
    public bool pooAllowed = true;
    public Vector3? door;

    /// <summary>Prompt screens the game "has"; each call is recorded with its completion.</summary>
    public bool screens = true;
    public readonly List<(string screen, Pet pet, Action? done)> shown = new();

    public IGameSelectable? selection;

    public IGameSelectable? selected => selection;

    public FakeSource source(PetStatusType type, float load, float capacity = float.PositiveInfinity)
    {
        var s = new FakeSource(type, load, capacity);
        if (!sources.TryGetValue(type, out var list)) sources[type] = list = new List<IResourceSource>();
        list.Add(s);
        return s;
    }
}

/// <summary>
/// Stands in for everything the pets call around them: the tutorial gates, the view mode, the selection,
/// the mess on the floor and coin drops, the house's floor and door, the sources of needs, the player's
/// level and trophies, sounds, effects, messages, the games service and the pet screens.
/// </summary>
public sealed class PetRecorder : Component, ITutorialGates, IViewMode, ISelection, IHouseMess, ICoinDrops, IHouseTiles,
    IResourceSources, IPlayerLevel, ILevelUpBadge, ITrophies, ISoundsAndEffects, IMessageBox, IGamesService, IPetScreens,
    IAnalyticsSink
{
    public PetFakes fakes = null!;

    public bool hasTrigger(string trigger) => fakes.triggers.Contains(trigger);
    public void tutorialEvent(string name) => fakes.tutorialEvents.Add(name);
    public bool isView() => fakes.viewing;

    public IGameSelectable? selected
    {
        get => fakes.selection;
        set => Selection.change(ref fakes.selection, value);
    }

    public float getDirt() => fakes.dirt;
    public bool canCreatePoo() => fakes.pooAllowed;
    public bool canCreatePoo(Vector3 pos) => fakes.pooAllowed;

    public Poo? createPoo(Vector3 pos, int coins)
    {
        fakes.poos.Add((pos, coins));
        return null;
    }

    public Poo? createPiss(Vector3 pos, int coins)
    {
        fakes.puddles.Add((pos, coins));
        return null;
    }

    public void createCoins(Vector3 pos, float value, int n) => fakes.coinDrops.Add((pos, value, n));

    public List<Vector2Int> freeSpaces() => fakes.tiles ?? new List<Vector2Int>();
    public Vector3 tileToWorld(int i, int j) => new(j, 0f, i);
    public float tileSize => 1f;
    public bool isInside(int i, int j) => true;
    public IReadOnlyList<Furniture> pieces => Array.Empty<Furniture>();
    public ResourceSource? houseDoor() => null;
    public Vector3? doorPosition() => fakes.door;

    public IReadOnlyList<IResourceSource>? getSources(PetStatusType type) => fakes.sources.TryGetValue(type, out var l) ? l : null;

    public void addXP(int n) => fakes.playerXP.Add(n);

    public LevelUpItem? show(Vector3 pos, int level)
    {
        fakes.levelUps.Add((pos, level));
        return null;
    }

    public void unlock(string name, bool silent = false) => fakes.trophies.Add(name);

    public GameObject? playSound(string src)
    {
        fakes.sounds.Add(src);
        return null;
    }

    public GameObject? playEffect(string src, Vector3 pos)
    {
        fakes.effects.Add((src, pos));
        var go = Runtime.CreateObject(src);
        go.Transform.Position = pos;
        return go;
    }

    public void playParticles(GameObject net) => SoundsAndEffects.restartParticles(net);
    public void showMessage(string text, MsgMode mode) => fakes.messages.Add((text, mode));
    public void setLeaderboard(string name, int value) => fakes.leaderboards[name] = value;

    /// <summary>Events by name; one with a "name" parameter as "event name".</summary>
    public void logEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var named = parameters.FirstOrDefault(p => p.Key == "name").Value;
        fakes.events.Add(named == null ? name : name + " " + named);
    }

    public bool showNameGender(Pet pet, Action? done) => show("name", pet, done);
    public bool showPersonality(Pet pet, Action? done) => show("personality", pet, done);
    public bool showSkills(Pet pet, Action? done) => show("skills", pet, done);
    public bool showDead(Pet pet) => show("dead", pet, null);
    public object? addNameTag(Pet pet) => null;
    public void removeNameTag(Pet pet) { }

    private bool show(string screen, Pet pet, Action? done)
    {
        if (!fakes.screens) return false;
        fakes.shown.Add((screen, pet, done));
        return true;
    }
}
