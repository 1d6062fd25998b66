using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A cat or a dog living in the house. The pet kind's template carries this component with the kind's
/// needs, attributes and tuning; the roster copies the template to make a live pet and gives it its uid,
/// under which the pet stores its own values. This file holds the model, start-up, storing and loading,
/// the prompts and selection; the needs simulation and the skills are in the other parts of the class.
/// </summary>
public partial class Pet : SaveLoad, IGameSelectable
{
    // ---- scene parts, set on the template ----

    /// <summary>The visible body; hidden while the pet is dead or out.</summary>
    public GameObject? obj;

    /// <summary>Where a carried toy is held.</summary>
    public Transform? mouth;

    public SpriteRenderer? sprite;
    public Transform[] points = Array.Empty<Transform>();

    /// <summary>Portrait for the pet panel.</summary>
    public Sprite? avatar;

    /// <summary>Folder under "PetsSprites/" with this kind's frames.</summary>
    public string spritesSrc = "";

    public PetGeneralType petGeneralType;

    /// <summary>When not None, the personality screen offers this personality.</summary>
    public Personality personalityTest;

    // ---- identity and progress (stored) ----

    public string name = "";
    public PetGender gender;
    public HashSet<Personality> personalitys = new(PetPersonalityComparer.Instance);

    /// <summary>0 to 99; screens show level + 1. A template copy holds 1 until it loads.</summary>
    public int level = 1;

    public float _xp;
    public bool needUpSkill;

    /// <summary>Seconds of simulated life.</summary>
    public float time;

    public float lastCoinsTime;
    public float accumulatedCoins;
    public float foodDigest;
    public float waterDigest;
    public string skin = "";
    public HashSet<string> skins = new(StringComparer.Ordinal);

    /// <summary>Most skins a stored pet may own.</summary>
    public const int maxSkins = 500;
    public DogCollar? collar;
    public bool dead;

    /// <summary>The death has been carried out: grave placed, penalty paid.</summary>
    public bool _dead;

    public DateTime deathTime;

    // ---- needs and attributes, set on the template ----

    /// <summary>One record per need; the array order is the order in which needs are examined.</summary>
    public PetStatus[] status = Array.Empty<PetStatus>();

    public PetAttribute[] attrs = Array.Empty<PetAttribute>();

    private EnumMap<PetStatusType, PetStatus>? statusMap;
    private EnumMap<PetAttributeType, PetAttribute>? attrMap;
    private EnumMap<PetSkillType, PetSkill>? skillMap;

    // ---- tuning, set on the template ----

    /// <summary>The kind's designer tuning; the members below read it, and a write replaces it.</summary>
    public PetTuning tuning { get; private set; } = new();

    public float speed { get => tuning.speed; set => tuning = tuning with { speed = value }; }
    public float speedVar { get => tuning.speedVar; set => tuning = tuning with { speedVar = value }; }
    public float runSpeed { get => tuning.runSpeed; set => tuning = tuning with { runSpeed = value }; }
    public float moveDuration { get => tuning.moveDuration; set => tuning = tuning with { moveDuration = value }; }
    public float moveDurationVar { get => tuning.moveDurationVar; set => tuning = tuning with { moveDurationVar = value }; }
    public float waitDuration { get => tuning.waitDuration; set => tuning = tuning with { waitDuration = value }; }
    public float waitDurationVar { get => tuning.waitDurationVar; set => tuning = tuning with { waitDurationVar = value }; }
    public float sleepSpeedFactor { get => tuning.sleepSpeedFactor; set => tuning = tuning with { sleepSpeedFactor = value }; }
    public Curve regenPerLevel { get => tuning.regenPerLevel; set => tuning = tuning with { regenPerLevel = value }; }
    public Curve takeBathFleePerLevel { get => tuning.takeBathFleePerLevel; set => tuning = tuning with { takeBathFleePerLevel = value }; }
    public Curve coinsPerLevel { get => tuning.coinsPerLevel; set => tuning = tuning with { coinsPerLevel = value }; }
    public Curve pooCoinsPerLevel { get => tuning.pooCoinsPerLevel; set => tuning = tuning with { pooCoinsPerLevel = value }; }
    public float coinGeneratorInterval { get => tuning.coinGeneratorInterval; set => tuning = tuning with { coinGeneratorInterval = value }; }
    public float maxToyDistance { get => tuning.maxToyDistance; set => tuning = tuning with { maxToyDistance = value }; }
    public float actionFailTimeout { get => tuning.actionFailTimeout; set => tuning = tuning with { actionFailTimeout = value }; }
    public Curve reduceFactorPerLevel { get => tuning.reduceFactorPerLevel; set => tuning = tuning with { reduceFactorPerLevel = value }; }
    public float playEnergyReduce { get => tuning.playEnergyReduce; set => tuning = tuning with { playEnergyReduce = value }; }
    public float playFoodReduce { get => tuning.playFoodReduce; set => tuning = tuning with { playFoodReduce = value }; }
    public float playWaterReduce { get => tuning.playWaterReduce; set => tuning = tuning with { playWaterReduce = value }; }
    public float wanderEnergyReduce { get => tuning.wanderEnergyReduce; set => tuning = tuning with { wanderEnergyReduce = value }; }
    public float wanderBathReduce { get => tuning.wanderBathReduce; set => tuning = tuning with { wanderBathReduce = value }; }
    public float dirtBathReduce { get => tuning.dirtBathReduce; set => tuning = tuning with { dirtBathReduce = value }; }
    public float dirtSocialReduce { get => tuning.dirtSocialReduce; set => tuning = tuning with { dirtSocialReduce = value }; }
    public float angrySocialFactor { get => tuning.angrySocialFactor; set => tuning = tuning with { angrySocialFactor = value }; }
    public float angryToyUseFactor { get => tuning.angryToyUseFactor; set => tuning = tuning with { angryToyUseFactor = value }; }
    public float lazySpeedFactor { get => tuning.lazySpeedFactor; set => tuning = tuning with { lazySpeedFactor = value }; }
    public float lazySleepFactor { get => tuning.lazySleepFactor; set => tuning = tuning with { lazySleepFactor = value }; }
    public float dirtyFleeFactor { get => tuning.dirtyFleeFactor; set => tuning = tuning with { dirtyFleeFactor = value }; }
    public float dirtyBathFactor { get => tuning.dirtyBathFactor; set => tuning = tuning with { dirtyBathFactor = value }; }
    public float hungryFoodFactor { get => tuning.hungryFoodFactor; set => tuning = tuning with { hungryFoodFactor = value }; }
    public float hungryWaterFactor { get => tuning.hungryWaterFactor; set => tuning = tuning with { hungryWaterFactor = value }; }
    public float poorFactor { get => tuning.poorFactor; set => tuning = tuning with { poorFactor = value }; }

    // ---- run-time state ----

    /// <summary>The pet is held in the air (picked up by the player or a drone).</summary>
    public bool isHold;

    /// <summary>The grave while the pet is dead.</summary>
    public PetRip? rip;

    /// <summary>The name tag over the pet.</summary>
    public object? ui;

    /// <summary>Health when the pet was selected (the health trend arrows compare with it).</summary>
    public float lastHealthValue;

    /// <summary>Resource sources chosen in a catch-up step; cleared at the start of every such step.</summary>
    public readonly List<IResourceSource> sources = new();

    private static IPetScreens? screens => Services.get<IPetScreens>();

    protected static PetsManager manager =>
        PetsManager.instance ?? throw new InvalidOperationException("There is no PetsManager in the scene");

    /// <summary>The pet's position on the floor.</summary>
    public Vector3 agentPosition
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public int xp
    {
        get => (int)MathF.Floor(_xp);
        set => _xp = value;
    }

    // ---- lookups ----

    public PetStatus? getStatus(PetStatusType t)
    {
        if (statusMap == null)
        {
            statusMap = new EnumMap<PetStatusType, PetStatus>();
            foreach (var s in status) statusMap.TryAdd(s.type, s);
        }
        return statusMap.TryGetValue(t, out var r) ? r : null;
    }

    public PetAttribute? getAttr(PetAttributeType t)
    {
        if (attrMap == null)
        {
            attrMap = new EnumMap<PetAttributeType, PetAttribute>();
            foreach (var a in attrs) attrMap.TryAdd(a.type, a);
        }
        return attrMap.TryGetValue(t, out var r) ? r : null;
    }

    /// <summary>The skills of the pet, one per entry of the roster's skill table, in table order.</summary>
    public EnumMap<PetSkillType, PetSkill> skillsMap
    {
        get
        {
            if (skillMap == null)
            {
                var map = new EnumMap<PetSkillType, PetSkill>();
                var clock = (GameObject?.Runtime ?? Runtime.Current)!.Time.WallClock;
                foreach (var info in manager.skills) map.TryAdd(info.type, new PetSkill(info, clock));
                skillMap = map;
            }
            return skillMap;
        }
    }

    public PetSkill? getSkill(PetSkillType s) => skillsMap.TryGetValue(s, out var k) ? k : null;

    /// <summary>The need's record; every template carries all seven needs.</summary>
    protected PetStatus need(PetStatusType t) =>
        getStatus(t) ?? throw new InvalidOperationException($"{GameObject?.Name}: the template has no {t} need");

    // ---- personality ----

    /// <summary>f when the pet has personality p, 1 ÷ f when it has p's opposite, otherwise 1.</summary>
    public float getPersonalityFactor(Personality p, float f)
    {
        if (personalitys.Count == 0) return 1f;
        if (personalitys.Contains(p)) return f;
        if (personalitys.Contains(opositePersonality(p))) return 1f / f;
        return 1f;
    }

    public Personality opositePersonality(Personality p) => manager.getPersonalityInfo(p).opposite;

    // ---- showing and hiding ----

    /// <summary>Shows the body and puts the pet back on the floor.</summary>
    public void enable()
    {
        obj?.SetActive(true);
        agentOn();
    }

    /// <summary>Hides the body (dead, or out on a walk): no agent, no obstacle, not selected.</summary>
    public void disable()
    {
        if (ReferenceEquals(Selection.current, this)) Selection.current = null;
        obj?.SetActive(false);
        agentOff();
    }

    internal bool bodyShown => obj == null ? GameObject.ActiveInHierarchy : obj.ActiveInHierarchy;

    // ---- selection ----

    /// <summary>Becomes the roster's current pet; the camera centres on it and the main screen shows its panel.</summary>
    public void select()
    {
        manager.actual = this;
        lastHealthValue = getStatus(PetStatusType.Health)?.value ?? 0f;
        if (manager.loadingPets) return;
        CameraControl.focus(new Vector3(bodyPosition.X, 0f, bodyPosition.Z));
        if (MainScreen.instance is { } screen)
        {
            // the main screen closes its panels and returns to its normal mode (the selected pet's panel)
            screen.hideAll();
            screen.mode = MainScreen.modePet;
        }
    }

    public void deselect()
    {
        var m = PetsManager.instance;
        if (m != null && ReferenceEquals(m.actual, this)) m.actual = null;
        MainScreen.instance?.hideAll();
    }

    // ---- start-up and destruction ----

    protected override void Start()
    {
        startMovement();
        manager.pets.Add(this);
        ui = screens?.addNameTag(this);
        // The skill map exists before the stored values are read.
        _ = skillsMap;
        base.Start();
        syncBody();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        screens?.removeNameTag(this);
        PetsManager.instance?.pets.Remove(this);
    }

    // ---- the frame ----

    protected override void Update()
    {
        foreach (var k in skillsMap.Values) k.update();
        checkLevelTrophies();
        if (bodyShown) prompts();
        behaviourStep();
    }

    private void checkLevelTrophies()
    {
        if (level > 23) Services.get<ITrophies>()?.unlock("pet_level_25");
        if (level > 48) Services.get<ITrophies>()?.unlock("pet_level_50");
        if (level > 98) Services.get<ITrophies>()?.unlock("pet_level_100");
    }

    // ---- prompts ----

    /// <summary>
    /// Asks for at most one screen a frame: the name first, then the personalities, then a waiting skill
    /// point. The roster's lock keeps two prompts from opening at once; a screen the game does not have
    /// leaves the lock free.
    /// </summary>
    private void prompts()
    {
        var m = manager;
        if (!m.lockScreen && string.IsNullOrEmpty(name))
        {
            m.lockScreen = true;
            if (!(screens?.showNameGender(this, () => m.lockScreen = false) ?? false)) m.lockScreen = false;
        }
        if (!m.lockScreen && personalitys.Count == 0)
        {
            m.lockScreen = true;
            if (!(screens?.showPersonality(this, () => m.lockScreen = false) ?? false)) m.lockScreen = false;
        }
        if (!m.lockScreen && needUpSkill && !ViewMode.active)
        {
            m.lockScreen = true;
            if (!(screens?.showSkills(this, () => { m.lockScreen = false; needUpSkill = false; }) ?? false)) m.lockScreen = false;
        }
    }

    public void resetNameGender() => screens?.showNameGender(this, null);

    public void resetPersonality()
    {
        personalitys = new HashSet<Personality>(PetPersonalityComparer.Instance);
        screens?.showPersonality(this, null);
    }

    // ---- stored values ----

    public override void saveData()
    {
        var p = agentPosition;
        set("PosX", p.X);
        set("PosZ", p.Z);
        set("Name", name);
        set("Gender", (int)gender);
        set("Level", level);
        set("XP", _xp);
        set("Time", time);
        set("CoinsTime", lastCoinsTime);
        set("Coins", accumulatedCoins);
        set("FoodDigest", foodDigest);
        set("WaterDigest", waterDigest);
        foreach (var s in status) set("Status" + s.type, s._value);
        set("NeedSkillUp", needUpSkill ? 1 : 0);
        foreach (var (type, k) in skillsMap)
        {
            set("SkilLevel" + type, k.level);
            set("SkillTime" + type, k.t0);
            set("SkillMode" + type, k.mode);
        }
        set("Personalitys", personalitys.Count);
        var i = 0;
        foreach (var p2 in personalitys) set("Personality" + i++, (int)p2);
        set("Skins", skins.Count);
        i = 0;
        foreach (var s in skins) set("Skin" + i++, s);
        set("Skin", skin);
        set("DogCollar", collar == null ? "" : PetCatalogue.getItemName(collar));
        set("Dead", dead ? 1 : 0);
        set("DeathTime", deathTime);
    }

    public override void loadData()
    {
        var door = HouseTiles.current?.doorPosition() ?? Vector3.Zero;
        agentPosition = new Vector3(getFloat("PosX", door.X), 0.5f, getFloat("PosZ", door.Z));

        name = getString("Name", name) ?? "";
        gender = (PetGender)getInt("Gender", (int)gender);
        level = getInt("Level", 0);
        _xp = getFloat("XP", 0f);
        time = getFloat("Time", 0f);
        // Pets saved together should not drop their coins in the same frame.
        lastCoinsTime = getFloat("CoinsTime", 0f) + Runtime.Random.Value() * 30f;
        accumulatedCoins = getFloat("Coins", 0f);
        foodDigest = getFloat("FoodDigest", 0f);
        waterDigest = getFloat("WaterDigest", 0f);

        foreach (var s in status) s.value = getFloat("Status" + s.type, 1f);

        needUpSkill = getInt("NeedSkillUp", 0) == 1;

        var now = Time.Now;
        foreach (var (type, k) in skillsMap)
        {
            k.level = getInt("SkilLevel" + type, -1);
            k.t0 = getDate("SkillTime" + type, now);
            k.mode = getInt("SkillMode" + type, 0);
        }

        var n = getCount("Personalitys", Enum.GetValues<Personality>().Length);
        for (var i = 0; i < n; i++) personalitys.Add((Personality)getInt("Personality" + i, 0));
        n = getCount("Skins", maxSkins);
        for (var i = 0; i < n; i++) skins.Add(getString("Skin" + i, "") ?? "");
        skin = getString("Skin", "") ?? "";

        // A pet saved with a collar gets it back without touching the inventory; one without is given a new default collar.
        var collarName = getString("DogCollar", "");
        collar = PetCatalogue.itemExists(collarName) ? PetCatalogue.getCollar(collarName) : PetCatalogue.takeNewCollar("Collar");

        deathTime = getDate("DeathTime", deathTime);

        // Stored as dead: the death is carried out again, without a second penalty.
        if (getInt("Dead", 0) == 1) death();
    }

    public override string ToString() => $"{GameObject?.Name} ({uid})";
}
