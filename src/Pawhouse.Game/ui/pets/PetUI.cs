using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The floating label over one pet: its name coloured by its health, its level, a marker while it is the
/// selected pet, the revival countdown while it is dead, and a bubble with the picture of a need: the need
/// being refilled for as long as it rises and <see cref="statusDuration"/> seconds after, otherwise every
/// <see cref="statusDuration"/> + <see cref="statusInterval"/> seconds the next need below
/// <see cref="badStatusValue"/> in turn. Bubble times are real time, not the game's speed.
/// </summary>
public sealed class PetUI : UIObject
{
    public GameObject? view;
    public UIText? nameText;
    public UIText? levelText;
    public GameObject? arrow;

    /// <summary>Name colours by health, from 0 (first key) to 1 (last key).</summary>
    public Color[] nameHPColors = Array.Empty<Color>();

    public BarView? respawBarView;
    public UIText? respawText;
    public float badStatusValue = 0.2f;
    public float statusDuration = 4f;
    public float statusInterval = 8f;
    public PetStatusView? statusView;
    public Pet? pet;
    public PetStatusType lastStatus = PetStatusType.None;
    public PetStatusType statusType = PetStatusType.None;
    public double lastStatusTime;

    /// <summary>World units over the pet's feet.</summary>
    public float height = 0.8f;

    private string shownName = "\0";
    private int shownLevel = int.MinValue;
    private long shownSeconds = long.MinValue;
    private float[] previous = Array.Empty<float>();

    /// <summary>
    /// The need after <paramref name="t"/> in the order the bad-need bubble steps through them: Food, Water,
    /// Bath, Happiness, Health, Social, Energy and round (the order of their codes); after None comes Food.
    /// </summary>
    public static PetStatusType nextInCycle(PetStatusType t) => (PetStatusType)((int)t % 7 + 1);

    private double now => Time.UnscaledTime;

    public void build(Pet pet)
    {
        this.pet = pet;
        obj = pet.Transform;
        offset = new Vector3(0f, height, 0f);
        if (statusView != null) statusView.pet = pet;
        previous = new float[pet.status.Length];
        for (int i = 0; i < previous.Length; i++) previous[i] = pet.status[i].value;
        refresh();
        place();
    }

    protected override void Update()
    {
        if (pet == null || pet.IsDestroyed) return;
        refresh();
    }

    /// <summary>One frame of the label.</summary>
    public void refresh()
    {
        var p = pet!;
        if (p.name != shownName || p.level != shownLevel)
        {
            shownName = p.name;
            shownLevel = p.level;
            if (nameText != null) nameText.text = p.name;
            if (levelText != null) levelText.text = (p.level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var body = p.obj == null ? p.GameObject.ActiveInHierarchy : p.obj.ActiveInHierarchy;
        setShown(view, body);
        if (nameText != null && nameHPColors.Length > 0)
            nameText.color = PetWidgets.gradient(nameHPColors, p.getStatus(PetStatusType.Health)?.value ?? 1f);
        setShown(arrow, ReferenceEquals(PetsManager.instance?.actual, p));

        setShown(respawBarView?.GameObject, p.dead);
        if (p.dead) countdown(p);
        else chooseBubble(p);

        var shown = statusType != PetStatusType.None && !p.dead;
        setShown(statusView?.GameObject, shown);
        if (shown && statusView != null) statusView.type = statusType;
        if (now > lastStatusTime + statusDuration) statusType = PetStatusType.None;
        remember(p);
    }

    private void countdown(Pet p)
    {
        var duration = p.getDeadRespawDuration();
        var remaining = Math.Max(0.0, (p.deathTime + TimeSpan.FromSeconds(duration) - Time.Now).TotalSeconds);
        var seconds = (long)Math.Floor(remaining);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        respawBarView?.Build(duration > 0 ? 1f - (float)(remaining / duration) : 1f);
        if (respawText != null) respawText.text = remainingText(remaining);
    }

    /// <summary>Whole hours and "h" past an hour, whole minutes and "min" past a minute, else whole seconds and "s".</summary>
    public static string remainingText(double seconds)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (seconds > 3600) return ((long)(seconds / 3600)).ToString(inv) + "h";
        if (seconds > 60) return ((long)(seconds / 60)).ToString(inv) + "min";
        return ((long)seconds).ToString(inv) + "s";
    }

    private void chooseBubble(Pet p)
    {
        for (int i = 0; i < p.status.Length && i < previous.Length; i++)
        {
            var s = p.status[i];
            if (s.type == PetStatusType.Health) continue;
            // a jump of half the bar in one frame is a revival or a shortcut, not a refill
            var rise = s.value - previous[i];
            if ((rise > 0f && rise < 0.5f) || (s.dontDegen && !s.isFull()))
            {
                statusType = lastStatus = s.type;
                lastStatusTime = now;
                return;
            }
        }
        if (statusType != PetStatusType.None || now <= lastStatusTime + statusDuration + statusInterval) return;
        var t = lastStatus;
        for (int step = 1; step <= 6; step++)
        {
            t = nextInCycle(t);
            if (p.getStatus(t) is { } s && s.value < badStatusValue)
            {
                statusType = lastStatus = t;
                lastStatusTime = now;
                return;
            }
        }
    }

    private void remember(Pet p)
    {
        if (previous.Length != p.status.Length) previous = new float[p.status.Length];
        for (int i = 0; i < previous.Length; i++) previous[i] = p.status[i].value;
    }

    private static void setShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
