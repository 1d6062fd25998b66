using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The pet roster: the live pets, the selected one, the roster's mood multiplier and the lock that lets
/// one pet at a time open a prompt screen. It makes pets from their kind's template, stores which pets
/// exist and rebuilds them, advances every pet in each simulation slice, and holds the pet tuning values
/// and the information tables (needs, attributes, personalities, skills, mood faces).
/// </summary>
public class PetsManager : SaveLoad, IPetRoster, IRuntimeService
{
    public static PetsManager? instance => Services.get<PetsManager>();

    // ---- information tables ----

    public PetStatusTypeInfo[] infos = Array.Empty<PetStatusTypeInfo>();
    public PetAttributeTypeInfo[] attrsInfos = Array.Empty<PetAttributeTypeInfo>();
    public PersonalityInfo[] personalityInfos = Array.Empty<PersonalityInfo>();
    public PetSkillInfo[] skills = Array.Empty<PetSkillInfo>();

    /// <summary>Mood faces from the worst (index 0) to the best.</summary>
    public PetEmoticon[] emoticons = Array.Empty<PetEmoticon>();

    private EnumMap<PetStatusType, PetStatusTypeInfo>? infoMap;
    private EnumMap<PetAttributeType, PetAttributeTypeInfo>? attrInfoMap;
    private EnumMap<Personality, PersonalityInfo>? personalityMap;
    private EnumMap<PetSkillType, PetSkillInfo>? skillMap;

    // ---- tuning ----

    /// <summary>Experience per second at full health.</summary>
    public float xpUpPerSec = 1f;

    /// <summary>Experience to finish a level ÷ 1000, of level ÷ 100.</summary>
    public Curve levelUpXP = Curve.Constant(1f);

    /// <summary>Each level slows need decay by this fraction.</summary>
    public float levelUpStatusReduceSpeedFactor = 0.01f;

    /// <summary>Minutes until a dead pet revives, of level ÷ 100.</summary>
    public Curve deadRespawTimePerLevel = Curve.Constant(60f);

    /// <summary>Gems per hour of revival time (the default of the remote value "dead_respawn_gems_per_hour").</summary>
    public float deadRespawCoinsPerHour = 5f;

    public float skillSpeedVelocity = 2f;
    public float coinsGenFactor = 1f;

    /// <summary>Digest level at which a poo or puddle is due.</summary>
    public float digestPoo = 2f;

    /// <summary>Height over the normalised time of a jump.</summary>
    public Curve jumpCurve = Curve.Constant(0f);

    // ---- the roster ----

    /// <summary>Live pets in the order they started.</summary>
    public readonly List<Pet> pets = new();

    /// <summary>Most pets a stored roster may hold (far beyond what the rooms of a house keep).</summary>
    public const int maxPets = 500;

    /// <summary>The selected pet.</summary>
    public Pet? actual;

    /// <summary>Mood multiplier of the whole roster, recomputed after every slice; scales every pet's coin income.</summary>
    public float happiness;

    /// <summary>A pet opened one of its prompt screens and the screen has not completed yet.</summary>
    public bool lockScreen;

    public List<PersonalityInfo>? goodPersonalities;

    // Pets made but not started yet: a loaded roster's pets start a frame after the roster, and the game
    // object, loading its poos in between, must already count them.
    private readonly List<Pet> starting = new();

    // The clock's slices that pets made but not started yet missed: a game opened after an absence catches
    // up in its first frame, before the pets made from the store have loaded. Each such pet lives the
    // slices from the one current when it was made, in the first frame in which all of them (and the
    // furniture loaded with them, whose stock they draw on) have loaded.
    private readonly List<(float seconds, bool offline)> missed = new();
    private readonly Dictionary<Pet, int> missedFrom = new();

    protected override void Start()
    {
        uid = "Pets";
        base.Start();
    }

    // ---- lookups ----

    public int getLevelUpXP(int level) => (int)MathF.Floor(levelUpXP.Evaluate(level / 100f) * 1000f);

    public PetStatusTypeInfo getPetStatusInfo(PetStatusType t) => lookup(ref infoMap, infos, i => i.type, t);
    public PetAttributeTypeInfo getPetAttributeInfo(PetAttributeType t) => lookup(ref attrInfoMap, attrsInfos, i => i.type, t);
    public PersonalityInfo getPersonalityInfo(Personality t) => lookup(ref personalityMap, personalityInfos, i => i.type, t);
    public PetSkillInfo getSkill(PetSkillType t) => lookup(ref skillMap, skills, i => i.type, t);

    // The table is read once, on the first lookup.
    private static TInfo lookup<TKey, TInfo>(ref EnumMap<TKey, TInfo>? map, TInfo[] table, Func<TInfo, TKey> key, TKey t)
        where TKey : struct, Enum
    {
        if (map == null)
        {
            map = new EnumMap<TKey, TInfo>();
            foreach (var e in table) map.TryAdd(key(e), e);
        }
        return map.TryGetValue(t, out var r) ? r : throw new KeyNotFoundException($"The pet tables have no entry for {typeof(TKey).Name} {t}");
    }

    public List<PersonalityInfo> FindEveryGoodPersonality()
    {
        goodPersonalities = personalityInfos.Where(p => p.isGood).ToList();
        return goodPersonalities;
    }

    public void printLevels()
    {
        for (var l = 1; l <= 99; l++) Runtime.Log.Info("level " + l + ": " + getLevelUpXP(l));
    }

    // ---- making pets ----

    /// <summary>
    /// Makes a live pet from a kind's template, with a new id unless <paramref name="uid"/> is given (a
    /// loaded pet). The pet starts in the next frame, joins <see cref="pets"/> and loads what is stored
    /// under its id; it becomes the selection at once.
    /// </summary>
    public Pet createPet(Template petBase, string? uid = null)
    {
        uid ??= Game.getUID();
        var go = Runtime.Instantiate(petBase);
        var pet = go.GetComponent<Pet>();
        if (pet == null)
        {
            Runtime.Destroy(go);
            throw new ContentException($"{petBase.Path}: the template has no Pet component");
        }
        pet.uid = uid;
        starting.Add(pet);
        missedFrom[pet] = missed.Count;
        go.SetActive(true);
        Selection.current = pet;
        return pet;
    }

    /// <summary>Makes a live pet of the catalogue kind whose <see cref="Pet"/> template this is.</summary>
    public Pet createPet(Pet petBase, string? uid = null)
    {
        var template = petBase.GetComponent<ItemValues>()?.template
                       ?? throw new ArgumentException($"{petBase.GameObject.Name} is not a pet of the catalogue", nameof(petBase));
        return createPet(template, uid);
    }

    /// <summary>Every pet of the roster, including those made this frame that have not started yet.</summary>
    public int petCount
    {
        get
        {
            starting.RemoveAll(p => p.IsDestroyed || p.HasStarted);
            return pets.Count + starting.Count;
        }
    }

    public bool anyPetActive
    {
        get
        {
            foreach (var p in pets)
                if (p.obj == null ? p.GameObject.ActiveInHierarchy : p.obj.ActiveInHierarchy) return true;
            return false;
        }
    }

    public IEnumerable<Vector3> petPositions => pets.Select(p => p.agentPosition);

    public float averageIncome
    {
        get
        {
            float sum = 0f;
            var n = 0;
            foreach (var p in pets)
            {
                if (p.IsDestroyed || p.dead) continue;
                sum += p.coinsPerMinute(this);
                n++;
            }
            return n == 0 ? 0f : sum / n;
        }
    }

    // ---- the simulation slice ----

    /// <summary>True while pets made or loaded have not started yet; they live the slices they miss once they have.</summary>
    public bool hasLatecomers => missedFrom.Count > 0;

    /// <summary>One slice for the whole roster; every pet uses the mood of the previous slice.</summary>
    public void simulate(float seconds, bool offline)
    {
        if (missedFrom.Count > 0) missed.Add((seconds, offline));
        for (var i = 0; i < pets.Count; i++) pets[i].simulate(seconds, offline);
        updateHappiness();
    }

    /// <summary>
    /// Once no pet made is still waiting to start, those that waited live the slices they missed, in order,
    /// with the roster's mood after each. Runs in the roster's frame step, after the frame's starts.
    /// </summary>
    private void catchUpLatecomers()
    {
        if (missedFrom.Count == 0) return;
        foreach (var p in missedFrom.Keys)
            if (!p.IsDestroyed && !p.HasStarted) return;
        if (missed.Count > 0)
        {
            var late = missedFrom.Where(kv => !kv.Key.IsDestroyed).ToList();
            // an absence report waiting for these pets counts their slices too
            var tally = Game.instance?.awayTally;
            tally?.join(late.Select(kv => kv.Key));
            for (var i = 0; i < missed.Count; i++)
            {
                var (seconds, offline) = missed[i];
                tally?.beforePets();
                foreach (var (p, from) in late)
                    if (i >= from) p.simulate(seconds, offline);
                updateHappiness();
                tally?.afterPets();
            }
        }
        missed.Clear();
        missedFrom.Clear();
    }

    private void updateHappiness()
    {
        var n = 0;
        var m = 0f;
        foreach (var pet in pets)
            foreach (var r in pet.status)
            {
                if (r.type == PetStatusType.Health) continue;
                n++;
                if (!pet.dead) m += MathF.Max(r.value, 0.25f);
            }
        // Without pets there is no mood to speak of: the display shows 0.
        if (n == 0)
        {
            happiness = 0f;
            return;
        }
        var h = m / n * 1.5f;
        happiness = h > 1f ? 1.25f : h;
    }

    // ---- the floor ----

    private List<Vector2Int>? free;
    private IHouseTiles? freeHouse;
    private int freeFrame = -1, freePieces = -1;

    /// <summary>
    /// The free tiles of the house, or none without a house. Read only. A catch-up drops every pet's poos
    /// in one frame, and the list covers every tile of every room: it is made once a frame, and again only
    /// when a piece is placed or taken away.
    /// </summary>
    public IReadOnlyList<Vector2Int>? freeTiles()
    {
        if (HouseTiles.current is not { } h) return null;
        var frame = Runtime.Time.FrameCount;
        if (frame != freeFrame || h != freeHouse || h.pieces.Count != freePieces || free == null)
        {
            free = h.freeSpaces();
            freeFrame = frame;
            freeHouse = h;
            freePieces = h.pieces.Count;
        }
        return free;
    }

    // ---- every frame: trophies and the leaderboard ----

    protected override void Update()
    {
        catchUpLatecomers();
        var p = pets.Count;
        var trophies = Services.get<ITrophies>();
        if (p > 1) trophies?.unlock("2_pets");
        if (p > 3) trophies?.unlock("4_pets");
        if (p > 7) trophies?.unlock("8_pets");
        Services.get<IGamesService>()?.setLeaderboard("more_pets", p);
    }

    // ---- stored values ----

    public override void saveData()
    {
        uid = "Pets";
        set("Pets", pets.Count);
        for (var i = 0; i < pets.Count; i++)
        {
            set("PetName" + i, PetCatalogue.getItemName(pets[i]));
            set("PetUID" + i, pets[i].uid);
        }
    }

    public override void loadData()
    {
        uid = "Pets";
        var n = getCount("Pets", maxPets);
        var absent = 0;
        for (var i = 0; i < n; i++)
        {
            if (!hasKey("PetName" + i))
            {
                absent++;
                continue;
            }
            var kind = getString("PetName" + i, "") ?? "";
            var template = PetCatalogue.getPetTemplate(kind);
            if (template == null)
            {
                // A kind the catalogue no longer knows cannot be made; the rest of the roster is kept.
                Runtime.Log.Error($"Pets: unknown pet kind \"{shown(kind)}\" skipped");
                continue;
            }
            loadingPets = true;
            try { createPet(template, getString("PetUID" + i, "") ?? ""); }
            finally { loadingPets = false; }
        }
        if (absent > 0) Runtime.Log.Error($"Pets: {absent} of the {n} stored pets have no kind stored; they are left out");
    }

    /// <summary>
    /// True while a stored pet is being made: it still becomes the selection, but a reopened house opens
    /// no panel and moves no camera by itself.
    /// </summary>
    public bool loadingPets { get; private set; }
}
