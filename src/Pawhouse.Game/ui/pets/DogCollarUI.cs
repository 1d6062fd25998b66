/*
 * Runs the pet controls at the house door as two nested steps: a button that follows the door,
 * then a screen with the walk panel and the collar list. Awake makes the widgets if the scene
 * supplied no button, and Update then re-aims the button and decides each frame whether it should
 * show. Clicks lead to show, showCollars, wander and hide, which only switch objects on and off,
 * so the active flags of screen and collarsView are the whole open state. The selected pet is read
 * afresh from PetsManager each time, and losing it closes the screen.
 */
using System.Numerics;
using Pawhouse.Engine;
using static Pawhouse.PetWidgets;

namespace Pawhouse;

/// <summary>
/// The walk button at the house door, shown while a pet is selected: it opens a small panel at the door to
/// send the selected pet for a walk or to choose its collar. The tutorial can hide the button.
/// </summary>
public sealed class DogCollarUI : Component, IRuntimeService
{
    public static DogCollarUI? instance => Services.get<DogCollarUI>();

    public GameObject? screen;
    public UIObject? button;
    public UIObject? view;
    public GameObject? collarsView;

    /// <summary>Makes the collar rows (the built-in layout's own, when the scene gives none).</summary>
    public Transform? collarsList;


    /// <summary>
    /// A null button stands for a scene without its own layout; build then assigns all the widget
    /// fields, replacing whatever they held.
    /// </summary>
    protected override void Awake()
    {
        if (button == null) build();
    }

    /// <summary>
    /// Gives null for a missing house, a missing door or a destroyed one, so callers need a single
    /// null check.
    /// </summary>
    private Transform? door => House.instance?.door is { IsDestroyed: false } d ? d.Transform : null;

    protected override void Update()
    {
        if (button == null) return;
        var d = door;
        if (d != null) button.obj = d;
        var hidden = d == null || PetsManager.instance?.actual == null;
        // Any one of these triggers is enough to hide the button, but none of them closes a screen
        // that is already open.
        hidden |= TutorialGates.hasTrigger("LockAllStatus") || TutorialGates.hasTrigger("LockStatusSocial") || TutorialGates.hasTrigger("HideWanderButton");
        if (button.GameObject.ActiveSelf != !hidden) button.GameObject.SetActive(!hidden);
        if (screen is { ActiveSelf: true } && PetsManager.instance?.actual == null) hide();
    }

    public void show()
    {
        var d = door;
        if (d == null || screen == null) return;
        // The panel takes its door only here, at each opening, whereas Update re-aims the button
        // every frame.
        if (view != null) view.obj = d;
        MainCamera.instance?.focus(d.Position);
        screen.SetActive(true);
    }

    public void showCollars() => collarsView?.SetActive(true);

    public void wander()
    {
        PetsManager.instance?.actual?.wander();
        hide();
    }

    public void hide()
    {
        screen?.SetActive(false);
        // The list keeps its own active flag under the screen, so without this it would reappear
        // at the next show.
        collarsView?.SetActive(false);
    }

    // ---- the built-in widgets ----

    private void build()
    {
        var root = Transform;
        var b = node(root, "WalkButton", Alignment.MiddleCenter, Vector2.Zero, new Vector2(64, 64), active: false);
        panel(b, gold, 32f, 3f, 8f).borderColor = Color.White;
        b.AddComponent<UIButton>().onClick.AddListener(show);
        b.AddComponent<TutorialButton>().name = "WalkButton";
        image(b.Transform, "Icon", Alignment.MiddleCenter, Vector2.Zero, new Vector2(40, 40), Runtime.Resources.LoadSprite("Sprites/Icons/paw"));
        button = b.AddComponent<UIObject>();
        // A layer of 1 makes UIObject register with UILayers when it starts, which moves the
        // button under layers[0].
        button.layer = 1;
        button.offset = new Vector3(0f, 1.6f, 0f);

        var s = fill(root, "Screen");
        s.SetActive(false);
        screen = s;
        var panelGo = node(s.Transform, "View", Alignment.MiddleCenter, Vector2.Zero, new Vector2(300, 150));
        panel(panelGo, cream, 22f, 2f, 14f);
        // Its layer stays 0, so UILayers leaves the panel under the screen and switching the
        // screen also switches the panel.
        view = panelGo.AddComponent<UIObject>();
        view.offset = new Vector3(0f, 2.2f, 0f);
        var walk = PetWidgets.button(panelGo.Transform, "Walk", Alignment.UpperCenter, new Vector2(0, 14), new Vector2(260, 56), green, wander, "", 24f);
        localise(walk, "walk");
        walk.GameObject.AddComponent<TutorialButton>().name = "Walk";
        var collars = PetWidgets.button(panelGo.Transform, "Collars", Alignment.LowerCenter, new Vector2(0, -14), new Vector2(260, 56), violet, showCollars, "", 24f);
        localise(collars, "collars");
        var close = node(panelGo.Transform, "Close", Alignment.UpperRight, new Vector2(18, -18), new Vector2(40, 40));
        panel(close, rgb("#F3D9B8FF"), 20f, 2f);
        close.AddComponent<UIButton>().onClick.AddListener(hide);
        close.AddComponent<BackButton>();
        image(close.Transform, "Icon", Alignment.MiddleCenter, Vector2.Zero, new Vector2(20, 20), Runtime.Resources.LoadSprite("Sprites/Icons/cross"));

        var list = node(s.Transform, "Collars", Alignment.MiddleCenter, new Vector2(0, 20), new Vector2(620, 420), active: false);
        panel(list, cream, 24f, 2f, 16f);
        collarsView = list;
        var title = text(list.Transform, "Title", Alignment.UpperCenter, new Vector2(0, 16), new Vector2(400, 44), 28f, brown, bold: true);
        title.GameObject.AddComponent<TextLanguage>().key = "collars";
        var rows = node(list.Transform, "Rows", Alignment.UpperCenter, new Vector2(0, 70), new Vector2(580, 330));
        collarsList = rows.Transform;
        var items = ItemsManager.instance?.get(ItemType.DogCollar) ?? new List<ItemValues>();
        // At most six rows are made, once, at build time: with 8 collars, indexes 0 to 5 get a row
        // and the last two do not.
        for (int i = 0; i < items.Count && i < 6; i++) PetShopLayout.collarRow(rows.Transform, items[i], i);
        var closeList = node(list.Transform, "Close", Alignment.UpperRight, new Vector2(-12, 12), new Vector2(44, 44));
        panel(closeList, rgb("#F3D9B8FF"), 22f, 2f);
        // Closes the list alone, unlike hide, so the player returns to the walk panel.
        closeList.AddComponent<UIButton>().onClick.AddListener(() => list.SetActive(false));
        closeList.AddComponent<BackButton>();
        image(closeList.Transform, "Icon", Alignment.MiddleCenter, Vector2.Zero, new Vector2(22, 22), Runtime.Resources.LoadSprite("Sprites/Icons/cross"));
    }

    /// <summary>
    /// Needs a UIText below the button; without one the null result is dereferenced and build stops
    /// there.
    /// </summary>
    private static void localise(UIButton b, string key) => b.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = key;
}
