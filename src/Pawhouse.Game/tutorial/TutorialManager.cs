using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The first-session tutorial: a scripted list of <see cref="Step"/>s run one after the other. A step may show
/// a text panel, point the arrow at a control or a live object, block the world, lock every control but
/// the one to use, and waits for its event (<see cref="set"/>) or the next button. Other subsystems ask
/// <see cref="hasTrigger"/> (freeze needs, show an item as free) and report events through
/// <see cref="ITutorialGates"/>. Its one stored value is "Finished" under the id "Tutorial" (store key
/// "TutorialFinished"); nothing is saved before it is 1, and the moment it becomes 1 the game saves.
/// A game without a tutorial object counts its tutorial as finished, and so does a save written before
/// the tutorial existed (data, but no "Finished"): returning players keep saving.
/// </summary>
public class TutorialManager : SaveLoad, ITutorialGates
{
    /// <summary>The tutorial of the scene: found there on first use and kept while it lives.</summary>
    public static TutorialManager? instance => Services.find<TutorialManager>();

    /// <summary>True once the tutorial is over (and always when the scene has no tutorial).</summary>
    public static bool isFinish => instance is not { } tutorial || tutorial.finished;

    public List<Step> steps = new();
    public List<TutorialAlias> alias = new();

    public GameObject? screen;
    public UIText? text;
    public GameObject? nextButton;
    public GameObject? skipButton;
    public GameObject? background;
    public GameObject? blockImage;
    public GameObject? dragDropIndicator;
    public Arrow? arrow;

    /// <summary>Real seconds before a step's panel shows, and then before its arrow points and its button unlocks.</summary>
    public float delay = 0.4f;
    public float arrowDelay = 0.4f;

    public bool finished;
    public int actual;

    public readonly Dictionary<string, TutorialButton> buttonHash = new(StringComparer.Ordinal);
    public readonly Dictionary<string, bool> finishedHash = new(StringComparer.Ordinal);
    private Dictionary<string, string>? aliasHash;

    /// <summary>Controls this tutorial made non-interactable, to be given back.</summary>
    public readonly List<Selectable> buttons = new();

    private Coroutine? c;
    private LockMode locking;
    private readonly List<UIScrollView> stoppedScrolls = new();
    private string pointedAt = "";
    private Step? pointing;

    /// <summary>Names of the steps in the order they started (the log says the same, "Tutorial step: " + name).</summary>
    public readonly List<string> started = new();

    /// <summary>True once the current step points and waits with its one control unlocked (after its two delays).</summary>
    public bool ready { get; private set; }

    /// <summary>True when the tutorial ended through the skip button.</summary>
    public bool skipped;

    private enum LockMode { None, All, AllButStep }

    public Step? current => !finished && actual >= 0 && actual < steps.Count ? steps[actual] : null;

    protected override void Start()
    {
        // The engine's own key/value store holds nothing of the game; a new run of the tutorial starts it
        // empty. The player's settings and account live elsewhere and are never touched here.
        if (SecurePrefs.instance is not { } store || store.mainData.getInt("Tutorial", 0) != 1)
            Runtime.Platform.EnginePrefs.DeleteAll();
        uid = "Tutorial";
        base.Start();
        // buttons shown before the tutorial awoke
        foreach (var b in Runtime.FindObjectsOfType<TutorialButton>())
            if (!buttonHash.ContainsKey(b.name)) buttonHash[b.name] = b;
        hide();
        skipButton?.SetActive(Game.instance?.hack == true);
        if (finished) return;
        Analytics.LogTutorialBegin();
        c = StartCoroutine(stepRoutine());
    }

    public override void saveData()
    {
        uid = "Tutorial";
        set("Finished", finished ? 1 : 0);
    }

    public override void loadData()
    {
        uid = "Tutorial";
        var stored = getInt("Finished", -1);
        finished = stored == 1 || (stored == -1 && SecurePrefs.instance?.hadRecord == true);
        if (finished) actual = steps.Count;
    }

    protected override void Update()
    {
        if (finished) return;
        if (current is { wait.Length: > 0 } s && finishedHash.TryGetValue(s.wait, out var done) && done)
        {
            nextStep();
            return;
        }
        follow();
    }

    // after every screen's own update, so a screen that sets its buttons each frame cannot unlock one
    protected override void LateUpdate() => enforce();

    /// <summary>Reports the event <paramref name="waitID"/>; it ends the current step when the step waits for it.</summary>
    public void set(string waitID)
    {
        if (!finished) finishedHash[waitID] = true;
    }

    public void tutorialEvent(string name) => set(name);

    public bool hasTrigger(string name)
    {
        if (current is not { } s) return false;
        if (aliasHash == null)
        {
            aliasHash = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var a in alias)
            {
                aliasHash[a.name] = a.alias;
                aliasHash[a.alias] = a.name;
            }
        }
        return s.triggers.Contains(name) || (aliasHash.TryGetValue(name, out var other) && s.triggers.Contains(other));
    }

    /// <summary>The next button: goes on to the next step.</summary>
    public void nextStep()
    {
        if (finished) return;
        actual += 1;
        if (c != null) StopCoroutine(c);
        c = StartCoroutine(stepRoutine());
    }

    /// <summary>The developer's skip button: asks, and on yes ends the tutorial at once.</summary>
    public void skip()
    {
        if (finished) return;
        MsgManager.show(Language.get("ask_skip_tutorial"), MsgMode.Ask, action: yes =>
        {
            if (!yes || finished) return;
            skipped = true;
            finish();
        });
    }

    public void setButton(string name, TutorialButton button) => buttonHash[name] = button;

    private IEnumerator<object?> stepRoutine()
    {
        ready = false;
        unlock();
        if (actual >= steps.Count)
        {
            finish();
            yield break;
        }
        var s = steps[actual];
        started.Add(s.name);
        Runtime.Log.Info("Tutorial step: " + s.name);
        dragDropIndicator?.SetActive(s.showDragDropIndicator);
        hide();
        blockImage?.SetActive(s.lockGameActions);
        if (s.resetControl)
        {
            Selection.current = null;
            if (PetsManager.instance?.pets.FirstOrDefault() is { } first) Selection.current = first;
        }
        give(s.give);
        if (s.button == "All")
        {
            pointAt(s);
            ready = true;
            yield break;
        }
        background?.SetActive(true);
        locking = LockMode.All;
        enforce();
        stopScrolling();

        yield return new WaitForSecondsRealtime(delay);
        showPanel(s);
        if (s.wait.Length == 0)
        {
            nextButton?.SetActive(true);
            background?.SetActive(true);
        }

        yield return new WaitForSecondsRealtime(arrowDelay);
        pointAt(s);
        if (s.cameraFocus && arrow?.target is { } t && t.GetComponent<RectTransform>() == null)
            CameraControl.focus(t.Transform.Position);

        unlock();
        background?.SetActive(false);
        locking = LockMode.AllButStep;
        enforce();
        ready = true;
    }

    private double lastGive = double.NegativeInfinity;

    private void give(string what)
    {
        lastGive = Time.UnscaledTime;
        if (what.Length == 0 || PetsManager.instance?.pets.FirstOrDefault(p => p.GameObject.ActiveInHierarchy) is not { } pet) return;
        var at = pet.Transform.Position;
        if (what == "Coins") HouseMess.createCoins(at + new System.Numerics.Vector3(0.8f, 0, 0.4f), 15, 3);
        else if (what == "Poo")
        {
            var spot = at + new System.Numerics.Vector3(-1f, 0, 0.5f);
            HouseMess.createPoo(HouseMess.canCreatePoo(spot) ? spot : at, 5);
        }
    }

    private void finish()
    {
        unlock();
        actual = steps.Count;
        finished = true;
        hide();
        dragDropIndicator?.SetActive(false);
        // lists scroll again once the player is on their own
        foreach (var v in stoppedScrolls)
            if (!v.IsDestroyed) v.vertical = true;
        stoppedScrolls.Clear();
        Runtime.Log.Info(skipped ? "Tutorial skipped" : "Tutorial finished");
        Analytics.LogTutorialComplete();
        SecurePrefs.instance?.forceSave();
    }

    private void hide()
    {
        screen?.SetActive(false);
        nextButton?.SetActive(false);
        background?.SetActive(false);
        arrow?.GameObject.SetActive(false);
        blockImage?.SetActive(false);
        pointing = null;
        finishedHash.Clear();
    }

    private void showPanel(Step s)
    {
        if (screen == null) return;
        var rt = RectTransform.Of(screen);
        if (s.rect is { } r)
        {
            rt.anchorMin = r.anchorMin;
            rt.anchorMax = r.anchorMax;
            rt.pivot = r.pivot;
            rt.anchoredPosition = r.anchoredPosition;
            rt.sizeDelta = r.sizeDelta;
            screen.SetActive(true);
        }
        else
        {
            rt.anchoredPosition = new System.Numerics.Vector2(-100000, -100000);
            rt.sizeDelta = System.Numerics.Vector2.Zero;
            screen.SetActive(false);
        }
        var shown = markers(Language.get(s.showText), PetsManager.instance?.pets.FirstOrDefault());
        if (text == null) return;
        if (text.GetComponent<TypeWriter>() is { } writer) writer.source = shown;
        else text.text = shown;
    }

    /// <summary>The panel text with its markers replaced: the first pet's name in its gender's colour, and three colours.</summary>
    public static string markers(string t, Pet? first)
    {
        if (first != null)
            t = t.Replace("#petname", (first.gender == PetGender.Male ? "<color=#699DFBFF>" : "<color=#CA6EC8FF>") + first.name + "</color>");
        return t.Replace("#CC", "<color=#00BDAEFF>").Replace("/CC", "</color>")
            .Replace("#CO", "<color=#EAAC00FF>").Replace("/CO", "</color>")
            .Replace("#CP", "<color=#FF6D6DFF>").Replace("/CP", "</color>");
    }

    private void pointAt(Step s)
    {
        pointing = s;
        pointedAt = "";
        follow();
    }

    /// <summary>Keeps the arrow on the step's target; a target that is gone or not there yet is looked for again.</summary>
    private void follow()
    {
        if (arrow == null || pointing is not { } s) return;
        var target = arrow.target;
        if (target != null && !target.IsDestroyed && target.ActiveInHierarchy && pointedAt == s.name) return;
        target = resolve(s);
        pointedAt = s.name;
        // coins that vanished unpicked, or a poo a robot took: the step puts new ones down, so it never waits for nothing
        if (target == null && ready && s.give.Length > 0 && s.arrowTarget == (s.give == "Coins" ? "Coin" : s.give)
            && Time.UnscaledTime - lastGive > 2f)
        {
            give(s.give);
            target = resolve(s);
        }
        if (target == null)
        {
            arrow.GameObject.SetActive(false);
            arrow.target = null;
            return;
        }
        arrow.GameObject.SetActive(true);
        arrow.set(target, s.arrowDir);
    }

    private GameObject? resolve(Step s)
    {
        if (s.arrowTarget.Length > 0) return find(s.arrowTarget);
        return buttonHash.TryGetValue(s.button, out var b) && !b.IsDestroyed && b.GameObject.ActiveInHierarchy ? b.GameObject : null;
    }

    /// <summary>The object a step's arrow target names (see <see cref="Step.arrowTarget"/>), or null.</summary>
    public GameObject? find(string target)
    {
        switch (target)
        {
            case "Pet": return PetsManager.instance?.pets.FirstOrDefault(p => p.GameObject.ActiveInHierarchy)?.GameObject;
            case "Poo": return Runtime.FindObjectOfType<Poo>()?.GameObject;
            case "Coin": return Runtime.FindObjectOfType<Coin>()?.GameObject;
        }
        if (target.StartsWith("Item:", StringComparison.Ordinal))
        {
            var item = target["Item:".Length..];
            return Runtime.FindObjectsOfType<Furniture>().FirstOrDefault(f => f.itemName == item)?.GameObject;
        }
        var parts = target.Split('/', 2);
        var root = Runtime.ActiveScene.Roots.FirstOrDefault(r => r.Name == parts[0] && r.ActiveInHierarchy);
        var t = root == null ? null : parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
        return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }

    /// <summary>Locks every control that appeared since the last look, and gives back the step's button once it is registered.</summary>
    private void enforce()
    {
        if (finished || locking == LockMode.None) return;
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.IsDestroyed) buttons.RemoveAt(i);
            else if (keep(b))
            {
                b.interactable = true;
                buttons.RemoveAt(i);
            }
        }
        buttons.AddRange(UIRegistry.Of(Runtime).DisableAll(keep));
    }

    private bool keep(Selectable control)
    {
        var t = control.RectTransform;
        if (t.IsChildOf(Transform)) return true;
        for (var p = control.Transform; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<TutorialIgnore>() != null) return true;
        return locking == LockMode.AllButStep && current is { } s && buttonHash.TryGetValue(s.button, out var b) &&
               !b.IsDestroyed && t.IsChildOf(b.Transform);
    }

    private void unlock()
    {
        locking = LockMode.None;
        UIRegistry.Restore(buttons);
        buttons.Clear();
    }

    private void stopScrolling()
    {
        foreach (var v in Runtime.FindObjectsOfType<UIScrollView>())
        {
            if (!v.vertical) continue;
            v.vertical = false;
            stoppedScrolls.Add(v);
            Runtime.Log.Info("Tutorial: vertical scrolling off for " + v.GameObject.Name);
        }
    }
}
