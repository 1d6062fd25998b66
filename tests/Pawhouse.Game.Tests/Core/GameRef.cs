/*
 * Gives tests one typed way to reach the running Game component and its static helpers. It keeps
 * no game state of its own: reads, writes and calls go straight through to the wrapped component,
 * so a value set here is what the game uses from then on. GameWorld adds the component by the type
 * field, wraps it to fill in the templates, and later hands out handles through instance.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

/// <summary>
/// A typed handle on the game object for tests written against it (it forwards every member to
/// <see cref="Game"/>).
/// </summary>
public sealed class GameRef
{
    /// <summary>
    /// GameWorld and the scene tests also take the assembly to load from this type.
    /// </summary>
    public static readonly Type type = typeof(Game);

    public readonly Component component;
    private readonly Game d;

    public GameRef(Component component)
    {
        // The comparison is exact, so a component of a class derived from Game is refused as well.
        if (component.GetType() != type) throw new ArgumentException($"{component} is not the game object");
        this.component = component;
        d = (Game)component;
    }

    /// <summary>
    /// Builds a new handle on each read and gives null while no Game is registered. Two handles on
    /// the same game are not equal to each other; compare their component instead.
    /// </summary>
    public static GameRef? instance => Game.instance is { } g ? new GameRef(g) : null;

    public static string getUID() => Game.getUID();

    public static Dictionary<string, string> buildValues(string str, char separator) =>
        Game.buildValues(str, separator);

    public bool pauseSimulation { get => d.pauseSimulation; set => d.pauseSimulation = value; }
    public float timeFactor { get => d.timeFactor; set => d.timeFactor = value; }
    public bool offline { get => d.offline; set => d.offline = value; }
    public float energyGenRatio { get => d.energyGenRatio; set => d.energyGenRatio = value; }
    public int pooLimit { get => d.pooLimit; set => d.pooLimit = value; }
    public int maxFleasPerPet { get => d.maxFleasPerPet; set => d.maxFleasPerPet = value; }
    public float fleaRewardMinutes { get => d.fleaRewardMinutes; set => d.fleaRewardMinutes = value; }
    public float fleaReward() => d.fleaReward();
    public DateTime lastTime { get => d.lastTime; set => d.lastTime = value; }
    public Template? fleaBase { get => d.fleaBase; set => d.fleaBase = value; }
    public Template[] pooBase { get => d.pooBase; set => d.pooBase = value; }
    public Template[] pissBase { get => d.pissBase; set => d.pissBase = value; }
    public List<Poo> poos => d.poos;
    public List<Flea> fleas => d.fleas;
    public List<ISimulatedRobot> robots => d.robots;
    public IGameSelectable? selected { get => d.selected; set => d.selected = value; }
    public int pooBlockLayers => d.pooBlockLayers;

    public void timeFoward() => d.timeFoward();
    /// <summary>
    /// Asks about the number of poos and puddles only; the overload with a position also refuses a
    /// spot where one already lies.
    /// </summary>
    public bool canCreatePoo() => d.canCreatePoo();
    public bool canCreatePoo(Vector3 pos) => d.canCreatePoo(pos);
    /// <summary>
    /// Null means the drop was refused, by the limit or by the spot; createFlea has no such
    /// outcome.
    /// </summary>
    public Poo? createPoo(Vector3 pos, int coins) => d.createPoo(pos, coins);
    public Poo? createPiss(Vector3 pos, int coins) => d.createPiss(pos, coins);
    public Flea createFlea(Vector3 pos) => d.createFlea(pos);
    public float getDirt() => d.getDirt();
    public void createCoins(Vector3 pos, float value, int n) => d.createCoins(pos, value, n);
    public (int coins, int energy, int n_coins, int n_energy) getCoinsAndEnergy(float value, int n) => d.getCoinsAndEnergy(value, n);
    public GameObject? playSound(string src) => d.playSound(src);
    public GameObject? playEffect(string src, Vector3 pos) => d.playEffect(src, pos);
    public Bounds getRectSize(RectTransform rect) => d.getRectSize(rect);
    public void askRateGame() => d.askRateGame();
    public void saveData() => d.saveData();

    /// <summary>One attempt of the flea generator.</summary>
    public Flea? tryCreateFlea() => d.tryCreateFlea();
}
