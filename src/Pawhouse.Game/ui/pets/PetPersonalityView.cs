using System.Collections;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The personality spinner: three reels turn for <see cref="spinDuration"/> seconds of real time, slowing
/// along <see cref="spinSpeed"/>; the pet then takes the personalities they stopped on. No two reels show the
/// same personality or two opposite ones. A pet kind with a fixed test personality takes just that one.
/// </summary>
public sealed class PetPersonalityView : Component
{
    public Template? personalityBaseItem;
    public Transform? personalitysView;
    public UIButton? spinButton;
    public UIButton? endButton;
    public float spinDuration = 2.5f;
    public float spinSpeedFactor = 1f;

    /// <summary>Turns a second over the spin's normalised time.</summary>
    public Curve spinSpeed = new(new Keyframe(0f, 9f, 0f, 0f), new Keyframe(0.6f, 6f, -8f, -8f), new Keyframe(1f, 0.8f, 0f, 0f));

    public readonly List<PersonalityItem> reels = new();
    public Pet? pet;
    private Action? callback;

    /// <summary>The spin has finished (or was never needed) and the end button is offered.</summary>
    public bool spun { get; private set; }

    /// <summary>Makes one reel under <see cref="personalitysView"/> (the scene's own builder when there is no template).</summary>
    public Func<Transform, PersonalityItem>? makeReel;

    public void build(Pet pet, Action? callback)
    {
        this.pet = pet;
        this.callback = callback;
        StopAllCoroutines();
        spun = false;
        spinButton?.GameObject.SetActive(true);
        endButton?.GameObject.SetActive(false);
        clearReels();
    }

    private void clearReels()
    {
        foreach (var r in reels) if (!r.IsDestroyed) Runtime.Destroy(r.GameObject);
        reels.Clear();
    }

    public void startSpinPersonalitys()
    {
        if (pet == null || personalitysView == null) return;
        clearReels();
        for (int i = 0; i < 3; i++)
        {
            var reel = newReel();
            reel.owner = this;
            reel.speed = spinSpeed.Evaluate(0f) * spinSpeedFactor;
            reel.GameObject.SetActive(true);
            reel.change();
            reels.Add(reel);
        }
        StartCoroutine(spin());
    }

    private PersonalityItem newReel()
    {
        if (personalityBaseItem != null)
        {
            var go = Runtime.Instantiate(personalityBaseItem, personalitysView);
            return go.GetComponent<PersonalityItem>() ?? throw new ContentException("a reel template needs a PersonalityItem");
        }
        return (makeReel ?? throw new InvalidOperationException("no way to make a reel"))(personalitysView!);
    }

    private IEnumerator spin()
    {
        spinButton?.GameObject.SetActive(false);
        if (pet is not { personalityTest: not Personality.None })
        {
            var t0 = Time.UnscaledTime;
            var t1 = t0 + spinDuration;
            while (Time.UnscaledTime < t1)
            {
                var k = (float)((Time.UnscaledTime - t0) / (t1 - t0));
                foreach (var r in reels) r.speed = spinSpeed.Evaluate(k) * spinSpeedFactor;
                yield return null;
            }
        }
        foreach (var r in reels) r.speed = -1f;
        spun = true;
        endButton?.GameObject.SetActive(true);
        PetScreen.tutorialEvent("PetSpinPersonalityComplete");
    }

    /// <summary>The personalities on the reels.</summary>
    public HashSet<Personality> getPersonalitys()
    {
        var set = new HashSet<Personality>();
        foreach (var r in reels) if (r.personality != Personality.None) set.Add(r.personality);
        return set;
    }

    /// <summary>The good personalities on the reels, in reel order.</summary>
    public List<Personality> getGoodPersonalities()
    {
        var list = new List<Personality>();
        var m = PetsManager.instance;
        if (m == null) return list;
        foreach (var r in reels)
            if (r.personality != Personality.None && m.getPersonalityInfo(r.personality).isGood) list.Add(r.personality);
        return list;
    }

    public void endPersonality()
    {
        if (pet == null || !spun) return;
        var set = new HashSet<Personality>(PetPersonalityComparer.Instance);
        if (pet.personalityTest != Personality.None) set.Add(pet.personalityTest);
        else foreach (var r in reels) if (r.personality != Personality.None) set.Add(r.personality);
        pet.personalitys = set;
        var done = callback;
        callback = null;
        PetScreen.instance?.hideAll();
        done?.Invoke();
    }
}
