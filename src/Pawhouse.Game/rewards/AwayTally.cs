using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Counts what a catch-up does, slice by slice, into an <see cref="AwayReport"/>: the game object makes one
/// for an absence longer than <see cref="minAbsence"/> and tells it what each slice of pets and robots did;
/// pets, bowls, the wallet and the house are read before and after. At the end the report is handed to
/// the away screen, which takes its turn with the other pop-ups.
/// </summary>
public sealed class AwayTally
{
    /// <summary>Real seconds of absence below which no report is made (ten minutes).</summary>
    public const float minAbsence = 600f;

    /// <summary>A need below this ran low.</summary>
    public const float lowNeed = 0.2f;

    public readonly AwayReport report = new();

    private readonly Game game;
    private readonly DateTime from;
    private sealed class Tracked
    {
        public required Pet pet;
        public required AwayReport.PetLine line;
        public float coinsBefore, earned;
        public int levelBefore;
    }

    private readonly List<Tracked> pets = new();
    private readonly List<ResourceSource> stocked = new();
    private int walletCoins, walletEnergy;
    private int poosBefore;

    public AwayTally(Game game, float realSeconds, float simulatedSeconds, DateTime from)
    {
        this.game = game;
        this.from = from;
        report.secondsAway = realSeconds;
        report.secondsSimulated = simulatedSeconds;
        var roster = PetsManager.instance;
        if (roster != null) join(roster.pets.Where(p => p.HasStarted));
        findStocked();
        var wallet = MoneyManager.instance;
        walletCoins = wallet?.getValue(MoneyType.Coins) ?? 0;
        walletEnergy = wallet?.getValue(MoneyType.Energy) ?? 0;
    }

    /// <summary>Counts these pets too (pets that loaded after the absence began to be caught up), as they are now.</summary>
    public void join(IEnumerable<Pet> more)
    {
        foreach (var p in more)
        {
            if (p.IsDestroyed || p.dead || pets.Exists(e => e.pet == p)) continue;
            // a pet not named yet goes by its kind
            var name = p.name.Length > 0 ? p.name : Language.get(p.GetComponent<ItemValues>()?.showName ?? "");
            var line = new AwayReport.PetLine { uid = p.uid, name = name };
            report.pets.Add(line);
            pets.Add(new Tracked { pet = p, line = line, coinsBefore = p.accumulatedCoins, levelBefore = p.level });
        }
        findStocked();
    }

    /// <summary>Bowls with stock, among those that have loaded theirs (a bowl loaded this frame starts in the next).</summary>
    private void findStocked()
    {
        var house = House.instance;
        if (house == null) return;
        foreach (var f in house.furnitures)
            if (f is ResourceSource { type: PetStatusType.Food or PetStatusType.Water } s && s.HasStarted && !s.IsDestroyed && s.load > 0f
                && !float.IsPositiveInfinity(s.getCapacity()) && !stocked.Contains(s))
                stocked.Add(s);
    }

    /// <summary>Before a slice: the poos there are.</summary>
    public void beforePets() => poosBefore = game.poos.Count;

    /// <summary>After the pets' slice: new poos are theirs; needs that ran low are noted.</summary>
    public void afterPets()
    {
        report.poosMade += Math.Max(0, game.poos.Count - poosBefore);
        poosBefore = game.poos.Count;
        foreach (var t in pets)
        {
            var pet = t.pet;
            if (pet.IsDestroyed) continue;
            foreach (var r in pet.status)
                if (r.type != PetStatusType.Health && r.value < lowNeed && !t.line.lowNeeds.Contains(r.type)) t.line.lowNeeds.Add(r.type);
            if (pet.dead) t.line.died = true;
            // read after every slice: in the frames after the catch-up the pet drops what it gathered
            t.earned = pet.accumulatedCoins - t.coinsBefore;
            t.line.levelsGained = pet.level - t.levelBefore;
        }
    }

    /// <summary>After the robots' slice: poos that went are theirs.</summary>
    public void afterRobots() => report.poosCleaned += Math.Max(0, poosBefore - game.poos.Count);

    /// <summary>Reads what changed over the whole catch-up and publishes the report.</summary>
    public AwayReport finish()
    {
        foreach (var t in pets)
        {
            // a pet that died loses what it had gathered; the others drop it as coin and energy pickups
            if (t.line.died || t.earned < 3f) continue;
            var (c, e, _, _) = game.getCoinsAndEnergy(t.earned, 3);
            t.line.coins = c;
            t.line.energy = e;
        }
        foreach (var s in stocked)
            if (!s.IsDestroyed && s.load <= 0f) report.bowlsEmptied++;
        var wallet = MoneyManager.instance;
        if (wallet != null)
        {
            report.robotCoins = Math.Max(0, wallet.getValue(MoneyType.Coins) - walletCoins);
            report.robotEnergy = Math.Max(0, wallet.getValue(MoneyType.Energy) - walletEnergy);
        }
        var house = House.instance;
        var now = game.Time.Now;
        // the house owns a finished room in its per-frame step, which may come before or after this one
        var due = house == null ? DateTime.MinValue : house.isUpgrading() ? house.upgradeTimeEnd : house.lastBuildEnd;
        report.roomFinished = due > from && due <= now;
        game.lastAway = report;
        game.Runtime.Log.Info($"Away: {report.secondsAway:0} s, {report.poosMade} poos made, {report.poosCleaned} cleaned, {report.bowlsEmptied} bowls emptied");
        // another player's house has no news for the visitor
        if (!ViewMode.active) game.Runtime.Registry.Get<AwayScreen>()?.show(report);
        return report;
    }
}
