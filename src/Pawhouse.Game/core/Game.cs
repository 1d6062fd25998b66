using System.Collections;
using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The core of the game scene. Once a frame, after every other component's per-frame work, it advances
/// the world by the wall-clock time since the last frame (including the time the app was closed): the pet
/// roster every frame, the robots too after an absence. It owns the live poos, puddles, fleas, toys and
/// robots, creates poos, puddles, fleas and money pickups, holds the current selection, answers the back
/// key and offers small services (ids, key=value lists, effects, sounds). Saved under the owner id "Game".
/// </summary>
public sealed class Game : SaveLoad, ISoundsAndEffects, ISelection, IHouseMess, ICoinDrops
{
    /// <summary>Longest gap, seconds, that is still simulated as ordinary play; a longer one is an absence.</summary>
    public const float catchUpGap = 15f;

    /// <summary>An absence is simulated at this fraction of its length.</summary>
    public const float catchUpFactor = 0.1f;

    public const float minSlice = 5f;
    public const int maxSlices = 300;

    /// <summary>Store key of the moment up to which the world has been simulated (no owner prefix).</summary>
    public const string lastTimeKey = "LastTime";

    /// <summary>The game of the scene: found there on first use and kept while it lives.</summary>
    public static Game? instance => Services.find<Game>();

    // ---- set in the scene ----

    /// <summary>Developer switch: shows developer controls elsewhere. Off in a player build.</summary>
    public bool hack;

    /// <summary>Shows on-screen debug texts of pets and robots.</summary>
    public bool debug;

    /// <summary>Share of a coin drop paid as energy.</summary>
    public float energyGenRatio = 0.5f;

    /// <summary>One bound of the random wait between flea attempts, seconds.</summary>
    public float fleaGenInterval = 30f;

    /// <summary>The other bound of that wait, seconds.</summary>
    public float fleaGenIntervalVar = 10f;

    /// <summary>Live fleas allowed per pet in the roster; 0 sets no limit.</summary>
    public int maxFleasPerPet;

    /// <summary>
    /// A squashed flea pays this many minutes of the average pet's income (at least 3, the smallest drop);
    /// 0 pays the flea's fixed <see cref="Flea.reward"/>.
    /// </summary>
    public float fleaRewardMinutes;

    /// <summary>Poos and puddles allowed per pet.</summary>
    public int pooLimit = 8;

    public Template? fleaBase;
    public Template[] pooBase = Array.Empty<Template>();
    public Template[] pissBase = Array.Empty<Template>();

    // ---- live lists: the objects belong to the scene, the game never destroys them ----

    public readonly List<Poo> poos = new();

    /// <summary>Live toys; they add and remove themselves.</summary>
    public readonly List<Component> toys = new();

    public readonly List<Flea> fleas = new();

    /// <summary>Live robots and drones, in the order they started; they add and remove themselves.</summary>
    public readonly List<ISimulatedRobot> robots = new();

    // ---- clock ----

    /// <summary>True while any pausing screen is shown: the world and its clock stand still.</summary>
    public bool pauseSimulation;

    /// <summary>Multiplier on elapsed wall-clock time (a developer control speeds time up).</summary>
    public float timeFactor = 1f;

    /// <summary>Forces catch-up mode every frame.</summary>
    public bool offline;

    /// <summary>Layers whose colliders block a new poo: the layer "Poo".</summary>
    public int pooBlockLayers;

    private DateTime? lastTimeValue;

    /// <summary>Frames the clock may wait after the scene loads for its objects to start.</summary>
    public const int maxStartWait = 10;

    // Frames waited so far, or -1 once the clock runs. The objects loaded with the scene (pets made by the
    // roster, robots placed by the house) start over the first frames; the clock keeps the absence until
    // they have, so pets and robots catch it up together, slice by slice.
    private int startWait;

    /// <summary>True once the clock runs: the objects loaded with the scene have started (or 10 frames went by).</summary>
    public bool clockRunning => startWait < 0;
    private IGameSelectable? selection;
    private readonly HashSet<string> missingResources = new(StringComparer.Ordinal);


    /// <summary>Picks templates, flea waits and flea tiles: the engine's one random source.</summary>
    public IRandomSource random => Runtime.Random;

    public IPetRoster? roster => Runtime.Registry.Find<IPetRoster>();
    public IHouseTiles? house => Runtime.Registry.Find<IHouseTiles>();

    /// <summary>True while another player's house is viewed.</summary>
    public bool isView => ViewMode.active;

    public int petCount => roster?.petCount ?? 0;

    protected override void Awake()
    {
        uid = "Game";
        pooBlockLayers = 1 << Runtime.Layers.Define("Poo");
        pauseSimulation = PauseGameScreen.actuals.Count > 0;
    }

    protected override void Start()
    {
        uid = "Game";
        base.Start();
        StartCoroutine(fleaGenerator());
    }

    // ---- the clock ----

    /// <summary>
    /// The moment up to which the world has been simulated. Read while unset it takes the stored
    /// "LastTime" (now when there is none); writing it stores "LastTime" at once in the store's current
    /// data set, so a viewed house is caught up from its own last time.
    /// </summary>
    public DateTime lastTime
    {
        get => lastTimeValue ??= readLastTime();
        set
        {
            lastTimeValue = value;
            SecurePrefs.instance?.set(lastTimeKey, DateTimePacking.toText(value));
        }
    }

    private DateTime readLastTime()
    {
        var now = Time.Now;
        var text = SecurePrefs.instance?.getString(lastTimeKey, null);
        if (string.IsNullOrEmpty(text)) return now;
        try
        {
            return DateTimePacking.parse(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Runtime.Log.Error($"Game: stored {lastTimeKey} '{text}' is not a date-time; starting from now");
            return now;
        }
    }

    /// <summary>Seconds from <see cref="lastTime"/> to now (negative when the clock went back); moves it to now.</summary>
    public float getSeconds()
    {
        var now = Time.Now;
        var seconds = (float)(now - lastTime).TotalSeconds;
        lastTime = now;
        return seconds;
    }

    /// <summary>Moves the clock 180 s into the past, so the next frame simulates three extra minutes.</summary>
    public void timeFoward() => lastTime = lastTime.AddSeconds(-180);

    protected override void LateUpdate()
    {
        if (awayTally != null && PetsManager.instance is not { hasLatecomers: true })
        {
            awayTally.finish();
            awayTally = null;
        }
        Time.TimeScale = pauseSimulation ? 0f : 1f;
        DateTime? wentBack = null;
        if (!pauseSimulation && !waitingForStarts())
        {
            var before = lastTime;
            var seconds = getSeconds();
            if (seconds < 0) wentBack = before;
            simulate(seconds * timeFactor);
        }
        ClockGuard.bringBack(Time.Now, Runtime.Log, wentBack);
        backKey();
    }

    /// <summary>
    /// True in the first frames after the scene loads while objects made with it have yet to start (at
    /// most <see cref="maxStartWait"/> frames); <see cref="lastTime"/> stays put, so no time is lost.
    /// </summary>
    private bool waitingForStarts()
    {
        if (startWait < 0) return false;
        if (startWait < maxStartWait && Runtime.HasPendingStarts)
        {
            startWait++;
            return true;
        }
        startWait = -1;
        return false;
    }

    /// <summary>
    /// Advances the world by <paramref name="seconds"/> of elapsed time: a gap longer than 15 s (or any
    /// time with <see cref="offline"/>) is a catch-up, simulated at a tenth of its length, pets and robots
    /// together; the time is cut into at most about 300 slices of at least 5 s.
    /// </summary>
    public void simulate(float seconds)
    {
        var catchUp = offline || seconds > catchUpGap;
        var away = seconds;
        if (catchUp) seconds *= catchUpFactor;
        var tally = catchUp && away > AwayTally.minAbsence ? new AwayTally(this, away, seconds, Time.Now.AddSeconds(-away)) : null;
        var length = Math.Max(minSlice, seconds / maxSlices);
        var pets = roster;
        for (float c = 0; c < seconds;)
        {
            var b = c + length;
            var slice = Math.Min(b, seconds) - c;
            tally?.beforePets();
            pets?.simulate(slice, catchUp);
            tally?.afterPets();
            if (catchUp)
            {
                // by index: a robot may leave the list while it simulates
                for (int i = 0; i < robots.Count; i++) robots[i].simulate(slice);
            }
            tally?.afterRobots();
            c = b;
        }
        if (tally == null) return;
        // pets loaded this frame live the absence once they start; the report waits for them
        if (PetsManager.instance is { hasLatecomers: true }) awayTally = tally;
        else tally.finish();
    }

    /// <summary>An absence report waiting for pets that have not started yet; finished in the frame they catch up.</summary>
    public AwayTally? awayTally;

    /// <summary>What the last absence of more than ten minutes did, counted while it was caught up; null before one.</summary>
    public AwayReport? lastAway;

    private void backKey()
    {
        if (!Runtime.Input.GetButtonDown("Cancel") || !TutorialManager.isFinish) return;
        if (BackButton.isBack())
        {
            BackButton.back();
            return;
        }
        var platform = Runtime.Platform;
        MsgManager.show(Language.get("quit"), MsgMode.Ask, null, yes =>
        {
            if (yes) platform.Quit();
        });
    }

    // ---- selection ----

    /// <summary>The one selected pet, piece of furniture or room; changing it deselects the old one first.</summary>
    public IGameSelectable? selected
    {
        get => selection;
        set
        {
            Selection.change(ref selection, value);
        }
    }

    // ---- poos, puddles and fleas ----

    /// <summary>True while there are fewer poos and puddles than <see cref="pooLimit"/> per pet.</summary>
    public bool canCreatePoo() => poos.Count < pooLimit * petCount;

    /// <summary>The count test, and no collider on the "Poo" layer near <paramref name="pos"/>.</summary>
    public bool canCreatePoo(Vector3 pos)
    {
        if (!canCreatePoo()) return false;
        var probe = pos + Vector3.UnitZ * 0.15f;
        return !PhysicsWorld.Of(Runtime).CheckSphere(probe, 0.1f, pooBlockLayers);
    }

    /// <summary>A poo worth <paramref name="coins"/> at <paramref name="pos"/>, or null when refused.</summary>
    public Poo? createPoo(Vector3 pos, int coins) => create(pooBase, pos, coins);

    /// <summary>A puddle worth <paramref name="coins"/> at <paramref name="pos"/>, or null when refused.</summary>
    public Poo? createPiss(Vector3 pos, int coins) => create(pissBase, pos, coins);

    private Poo? create(Template[] bases, Vector3 pos, int coins)
    {
        if (!canCreatePoo(pos)) return null;
        if (bases.Length == 0) throw new InvalidOperationException("Game has no poo templates");
        var template = bases[random.Range(0, bases.Length)];
        var go = Runtime.Templates.Build(template, null, pos, null);
        var poo = go.GetComponent<Poo>() ?? throw new ContentException($"{template.Path}: a poo template needs a Poo component");
        poos.Add(poo);
        poo.coins = coins;
        return poo;
    }

    /// <summary>A new flea at <paramref name="pos"/>; fleas have no limit.</summary>
    public Flea createFlea(Vector3 pos)
    {
        var template = fleaBase ?? throw new InvalidOperationException("Game has no flea template");
        var go = Runtime.Templates.Build(template, null, pos, null);
        var flea = go.GetComponent<Flea>() ?? throw new ContentException($"{template.Path}: a flea template needs a Flea component");
        fleas.Add(flea);
        return flea;
    }

    /// <summary>How dirty the house is: the sum of the live poos' and puddles' dirt.</summary>
    public float getDirt()
    {
        float sum = 0;
        foreach (var p in poos) sum += p.dirt;
        return sum;
    }

    private IEnumerator fleaGenerator()
    {
        while (true)
        {
            yield return new WaitForSeconds(random.Range(fleaGenInterval, fleaGenIntervalVar));
            tryCreateFlea();
        }
    }

    /// <summary>One attempt of the flea generator: a flea on a random free tile at least 3 units from every pet.</summary>
    internal Flea? tryCreateFlea()
    {
        var pets = roster;
        if (!TutorialManager.isFinish || pets == null || !pets.anyPetActive) return null;
        if (maxFleasPerPet > 0 && fleas.Count >= maxFleasPerPet * pets.petCount) return null;
        var h = house;
        if (h == null) return null;
        var positions = pets.petPositions.ToList();
        var tiles = new List<Vector3>();
        foreach (var tile in h.freeSpaces())
        {
            var p = h.tileToWorld(tile.y, tile.x);
            var far = true;
            foreach (var pet in positions)
            {
                var dx = p.X - pet.X;
                var dz = p.Z - pet.Z;
                if (dx * dx + dz * dz < 9f)
                {
                    far = false;
                    break;
                }
            }
            if (far) tiles.Add(p);
        }
        if (tiles.Count == 0 || isView) return null;
        return createFlea(tiles[random.Range(0, tiles.Count)]);
    }

    /// <summary>What a squashed flea pays: see <see cref="fleaRewardMinutes"/>.</summary>
    public float fleaReward()
    {
        if (fleaRewardMinutes <= 0f) return Flea.reward;
        var income = roster?.averageIncome ?? 0f;
        return MathF.Max(Flea.rewardPieces, MathF.Round(fleaRewardMinutes * income));
    }

    // ---- money drops ----

    /// <summary>
    /// How a drop of <paramref name="value"/> in <paramref name="n"/> pickups splits between coins and
    /// energy (<see cref="energyGenRatio"/> of it energy); every part is rounded up.
    /// </summary>
    public (int coins, int energy, int n_coins, int n_energy) getCoinsAndEnergy(float value, int n)
    {
        var r = energyGenRatio;
        return ((int)MathF.Ceiling((1 - r) * value), (int)MathF.Ceiling(r * value),
            (int)MathF.Ceiling(n * (1 - r)), (int)MathF.Ceiling(n * r));
    }

    /// <summary>Bursts <paramref name="value"/> into coin and energy pickups at <paramref name="pos"/>; nothing when value &lt; n.</summary>
    public void createCoins(Vector3 pos, float value, int n)
    {
        if (value < n) return;
        var (coins, energy, nCoins, nEnergy) = getCoinsAndEnergy(value, n);
        StartCoroutine(drop(MoneyType.Coins, coins, nCoins, pos));
        StartCoroutine(drop(MoneyType.Energy, energy, nEnergy, pos));
    }

    private IEnumerator drop(MoneyType type, int total, int count, Vector3 pos)
    {
        if (count <= 0) yield break;
        var template = Runtime.Resources.LoadTemplate(type.ToString());
        var ground = new Vector3(pos.X, 0, pos.Z);
        // the fraction each pickup leaves out is carried on, so the pickups add up to the total
        float cv = (float)total / count;
        for (int i = 0; i < count; i++)
        {
            var go = Runtime.Templates.Build(template, null, ground, Quaternion.Identity);
            var coin = go.GetComponent<Coin>() ?? throw new ContentException($"{template.Path}: a pickup needs a Coin component");
            coin.value = (int)cv;
            cv += cv - coin.value;
            go.SetActive(true);
            yield return new WaitForSeconds(0.2f);
        }
    }

    // ---- ids and key=value lists ----

    /// <summary>
    /// A new id: the decimal text of the current date-time's packed form. Ids never repeat within a run, and
    /// never equal a saveable object's default id (<see cref="IdGenerator"/>).
    /// </summary>
    public static string getUID() =>
        IdGenerator.next(Runtime.Current ?? throw new InvalidOperationException("An id needs a running engine"));

    /// <summary>
    /// Splits "key=value" pairs separated by <paramref name="separator"/> into a map: keys trimmed and
    /// lower-cased, values as written (up to a further "="); a later duplicate key wins. Parts without "="
    /// are skipped.
    /// </summary>
    public static Dictionary<string, string> buildValues(string str, char separator)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in (str ?? "").Split(separator))
        {
            var pieces = part.Split('=');
            if (pieces.Length < 2) continue;
            map[pieces[0].Trim().ToLowerInvariant()] = pieces[1];
        }
        return map;
    }

    // ---- small services ----

    /// <summary>Builds the resource at <paramref name="src"/> at <paramref name="pos"/> and shows it; null when there is none.</summary>
    public GameObject? playEffect(string src, Vector3 pos)
    {
        var template = resource(src);
        if (template == null) return null;
        var go = Runtime.Templates.Build(template, null, pos, null);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Builds the sound object "Sounds/" + <paramref name="src"/> (it plays and removes itself). A sound
    /// that does not exist is logged once and the game goes on silently.
    /// </summary>
    /// <summary>The celebration of a goal net: restarts its first child named "Particles".</summary>
    public void playParticles(GameObject net) => SoundsAndEffects.restartParticles(net);

    public GameObject? playSound(string src)
    {
        var template = resource("Sounds/" + src);
        if (template == null) return null;
        var go = Runtime.Instantiate(template);
        go.SetActive(true);
        return go;
    }

    private Template? resource(string path)
    {
        var template = Runtime.Resources.TryLoadTemplate(path);
        if (template == null && missingResources.Add(path)) Runtime.Log.Error("Resource not found: " + path);
        return template;
    }

    /// <summary>
    /// The world box around a screen rectangle: its four corners projected onto the ground through the main
    /// camera; the box starts as the first corner with zero size and grows over the other three.
    /// </summary>
    public Bounds getRectSize(RectTransform rect)
    {
        var camera = Camera.MainOf(Runtime) ?? throw new InvalidOperationException("There is no camera");
        var r = rect.ScreenRect;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(r.X, r.Y + r.Height), new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height),
        };
        Bounds? box = null;
        foreach (var corner in corners)
        {
            var p = camera.ScreenToPicture(corner);
            // a ground point (height 0) at depth z is drawn at picture y = -z
            var world = new Vector3(p.X, 0, -p.Y);
            box = box is Bounds b ? b.Encapsulate(new Bounds(world, Vector3.Zero)) : new Bounds(world, Vector3.Zero);
        }
        return box!.Value;
    }

    /// <summary>Shows the rate screen while the player has not rated the game, once the tutorial is over.</summary>
    public void askRateGame()
    {
        var store = SecurePrefs.instance;
        if (store == null || store.getInt("rating", 0, forceMain: true) != 0 || !TutorialManager.isFinish) return;
        Runtime.Registry.Get<IRateGameScreen>()?.show();
    }

    // ---- saving ----

    public override void saveData()
    {
        set("Poos", poos.Count);
        for (int i = 0; i < poos.Count; i++)
        {
            var poo = poos[i];
            var key = "Poo" + i.ToString(CultureInfo.InvariantCulture);
            var p = poo.Transform.Position;
            set(key + "t", poo.isPiss ? 1 : 0);
            set(key + "c", poo.coins);
            set(key + "x", p.X);
            set(key + "y", p.Y);
            set(key + "z", p.Z);
        }
    }

    /// <summary>Re-creates the stored poos through the ordinary rules, so the limit and the space test apply.</summary>
    public override void loadData()
    {
        // the poo limit counts the pets the roster has loaded already
        var n = getCount("Poos", pooLimit * petCount);
        for (int i = 0; i < n; i++)
        {
            var key = "Poo" + i.ToString(CultureInfo.InvariantCulture);
            var pos = new Vector3(getFloat(key + "x", 0), getFloat(key + "y", 0), getFloat(key + "z", 0));
            var coins = getInt(key + "c", 0);
            if (getInt(key + "t", 0) == 1) createPiss(pos, coins);
            else createPoo(pos, coins);
        }
    }
}
