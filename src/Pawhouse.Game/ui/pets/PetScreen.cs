using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Hosts a pet's full-screen dialogs, one at a time: naming and gender, the personality spinner, the skill
/// choice and the revival. The naming, personality and skill dialogs close only through their own end
/// controls, which run the callback the pet passed; the revival dialog also closes with the back key and by
/// itself once the pet is back. A pet that dies while one of its other dialogs is open closes that dialog
/// without running its callback, so a waiting skill point, a missing name or missing personalities ask
/// again once the pet is back.
/// </summary>
public sealed class PetScreen : Component, IPetScreens
{
    public static PetScreen? instance => Services.get<PetScreen>();

    /// <summary>The dimmed full-screen backdrop that holds the four views.</summary>
    public GameObject? screen;

    public PetNameGenderView? nameGenderView;
    public PetPersonalityView? personalityView;
    public PetSkillsView? skillsView;
    public PetDeadView? deadView;

    /// <summary>The back key may close the screen.</summary>
    public bool canBack;

    /// <summary>The pet the open dialog is about.</summary>
    public Pet? pet { get; private set; }

    protected override void Awake()
    {
        if (screen == null) PetScreenLayout.build(this);
        hideAll();
    }

    public bool isShown => screen is { ActiveSelf: true };

    // A pet's own prompts wait while a pop-up (a reward, a trophy, the away report) is up or waiting its
    // turn: answering false leaves the roster's lock free, and the pet asks again in a later frame.
    public bool showNameGender(Pet pet, Action? callback) => !popupShown && open(pet, nameGenderView, v => v.build(pet, callback), false);

    public bool showPersonality(Pet pet, Action? callback) => !popupShown && open(pet, personalityView, v => v.build(pet, callback), false);

    public bool showSkills(Pet pet, Action? callback) => !popupShown && open(pet, skillsView, v => v.build(pet, callback), false);

    private static bool popupShown => ScreenPriority.instance is { } p && (p.actual.Count > 0 || p.list.Count > 0);

    public bool showDead(Pet pet) => open(pet, deadView, v => v.build(pet), true);

    private bool open<T>(Pet pet, T? view, Action<T> build, bool back) where T : Component
    {
        if (view == null || screen == null) return false;
        hideAll();
        this.pet = pet;
        build(view);
        canBack = back;
        screen.SetActive(true);
        view.GameObject.SetActive(true);
        return true;
    }

    public void hideAll()
    {
        foreach (var v in views) v?.GameObject.SetActive(false);
        screen?.SetActive(false);
        pet = null;
    }

    private IEnumerable<Component?> views => new Component?[] { nameGenderView, personalityView, skillsView, deadView };

    /// <summary>The back key: closes the screen when it may be closed, and is swallowed otherwise.</summary>
    public void back()
    {
        if (canBack) hideAll();
    }

    protected override void Update()
    {
        if (!isShown || pet == null) return;
        var gone = pet.IsDestroyed || (pet.dead && deadView is not { GameObject.ActiveSelf: true });
        if (!gone) return;
        // Closing without the callback keeps what it would have settled (the skill point, the name) waiting;
        // the roster's prompt lock is freed so the pet can ask again once it is back.
        hideAll();
        if (PetsManager.instance is { } m) m.lockScreen = false;
    }

    // ---- the links of the pet dialogs ----

    /// <summary>Tells the tutorial that an event it may wait for happened.</summary>
    public static void tutorialEvent(string name) => TutorialGates.tutorialEvent(name);

    /// <summary>Another player's house is being viewed.</summary>
    public static bool isViewing() => ViewMode.active;

    /// <summary>The label over the pet, from the scene's <see cref="PetsUI"/>.</summary>
    public object? addNameTag(Pet pet) => PetsUI.instance?.add(pet);

    public void removeNameTag(Pet pet) => PetsUI.instance?.remove(pet.ui as PetUI);

    public static void message(string key) => MsgManager.show(Language.get(key), MsgMode.Msg);
}
