using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One reel of the personality spinner. While its <see cref="speed"/> (turns a second) is positive the reel
/// turns, its text sliding down and a new personality drawn at every turn; a negative speed stops it on the
/// personality it shows.
/// </summary>
public sealed class PersonalityItem : Component
{
    public UIImage? dot;
    public UIText? text;
    public Color goodColor = PetWidgets.green;
    public Color badColor = PetWidgets.red;
    public Personality personality = Personality.None;
    public float speed;

    /// <summary>The spinner whose reels must not repeat or contradict each other.</summary>
    public PetPersonalityView? owner;

    /// <summary>How far the current turn has gone (0 to 1).</summary>
    public float phase;

    private Vector2 textHome;
    private bool homed;

    protected override void Update()
    {
        if (speed <= 0f)
        {
            phase = 0f;
            slide();
            return;
        }
        phase += speed * Time.UnscaledDeltaTime;
        while (phase >= 1f)
        {
            phase -= 1f;
            change();
        }
        slide();
    }

    private void slide()
    {
        if (text == null) return;
        var rt = text.RectTransform;
        if (!homed)
        {
            textHome = rt.anchoredPosition;
            homed = true;
        }
        rt.anchoredPosition = textHome + new Vector2(0f, (phase - 0.5f) * 2f * 24f * (speed > 0 ? 1 : 0));
    }

    /// <summary>Draws a new personality: not the one shown, on no reel, and whose opposite is on no reel.</summary>
    public void change()
    {
        var m = PetsManager.instance;
        if (m == null) return;
        var taken = owner?.getPersonalitys() ?? new HashSet<Personality>();
        taken.Add(personality);
        var candidates = new List<PersonalityInfo>();
        foreach (var info in m.personalityInfos)
        {
            if (info.type == personality || taken.Contains(info.type)) continue;
            if (taken.Contains(info.opposite)) continue;
            candidates.Add(info);
        }
        if (candidates.Count == 0)
        {
            Runtime.Log.Error($"{this}: the personality table has nothing left for this reel");
            return;
        }
        // uniform over the allowed ones, as drawing the whole table again until one fits would be
        var pick = candidates[Math.Min(candidates.Count - 1, (int)(Runtime.Random.Value() * candidates.Count))];
        show(pick);
    }

    public void show(PersonalityInfo info)
    {
        personality = info.type;
        var c = info.isGood ? goodColor : badColor;
        if (text != null)
        {
            text.text = Language.get(info.showName);
            text.color = c;
        }
        if (dot != null) dot.color = c;
    }
}
