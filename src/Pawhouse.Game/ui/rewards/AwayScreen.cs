using System.Globalization;
using System.Text;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// After an absence of more than ten minutes, tells item by item what the catch-up did: time away and
/// simulated, each pet's coins, energy, levels, low needs and death, poos made and cleaned by robots,
/// robots' earnings, bowls run dry and a finished room. Takes its turn with the other pop-ups.
/// </summary>
public sealed class AwayScreen : Component, IRuntimeService
{
    public static AwayScreen? instance => Services.get<AwayScreen>();

    public GameObject? screen;

    /// <summary>The report's lines.</summary>
    public UIText? text;

    /// <summary>The report shown now, or null.</summary>
    public AwayReport? shown { get; private set; }

    private PopupGuard guard;

    protected override void Awake() => screen?.SetActive(false);

    public void show(AwayReport report)
    {
        var queue = ScreenPriority.instance;
        if (queue == null) open(report);
        else queue.lockScreen(this, () => open(report), 1);
    }

    private void open(AwayReport report)
    {
        shown = report;
        screen?.SetActive(true);
        if (text != null) text.text = string.Join("\n", lines(report));
        guard.shown(Runtime);
    }

    /// <summary>Bound to the OK button: hides the report and gives up the turn.</summary>
    public void hide()
    {
        if (shown == null || !guard.ready(Runtime)) return;
        shown = null;
        screen?.SetActive(false);
        ScreenPriority.instance?.unlockScreen(this);
    }

    private static string n(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string line(string key, params string[] values)
    {
        var s = Language.get(key);
        for (var i = 0; i < values.Length; i++) s = s.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", values[i]);
        return s;
    }

    /// <summary>"8 h 05 min", "12 min".</summary>
    public static string duration(float seconds)
    {
        var minutes = (int)MathF.Round(seconds / 60f);
        return minutes >= 60 ? $"{minutes / 60} h {minutes % 60:00} min" : $"{minutes} min";
    }

    /// <summary>The report's lines, in the player's language; figures that are zero are left out.</summary>
    public static List<string> lines(AwayReport r)
    {
        var list = new List<string> { line("away_time", duration(r.secondsAway), duration(r.secondsSimulated)) };
        foreach (var p in r.pets)
        {
            var name = "<b>" + p.name + "</b>";
            if (p.died)
            {
                list.Add(line("away_pet_died", name));
                continue;
            }
            if (p.coins > 0 || p.energy > 0) list.Add(line("away_pet_earned", name, n(p.coins), n(p.energy)));
            if (p.levelsGained > 0) list.Add(line("away_pet_level", name, n(p.levelsGained)));
            if (p.lowNeeds.Count > 0)
                list.Add(line("away_pet_low", name, string.Join(", ", p.lowNeeds.Select(t => Language.get("status_" + t.ToString().ToLowerInvariant())))));
        }
        if (r.poosCleaned > 0) list.Add(line("away_poos", n(r.poosMade), n(r.poosCleaned)));
        else if (r.poosMade > 0) list.Add(line("away_poos_made", n(r.poosMade)));
        if (r.robotCoins > 0 || r.robotEnergy > 0) list.Add(line("away_robots_earned", n(r.robotCoins), n(r.robotEnergy)));
        if (r.bowlsEmptied > 0) list.Add(line("away_bowls", n(r.bowlsEmptied)));
        if (r.roomFinished) list.Add(line("away_room"));
        return list;
    }
}
