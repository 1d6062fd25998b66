/*
 * Builds the modal pet dialogs and hands them to a PetScreen, whose Awake calls build when it has
 * no screen object yet. build makes the backdrop, a button for the back key and four cards, one
 * per dialog; each card method adds the dialog's component, wires its buttons to that component's
 * methods and returns it for the screen to keep. The cards start hidden and lie on the same
 * centre, and PetScreen shows one at a time by activating the backdrop and a single card. Texts,
 * prices and progress that change are written later by the dialog components through the
 * references set here.
 */
using System.Numerics;
using Pawhouse.Engine;
using static Pawhouse.PetWidgets;

namespace Pawhouse;

/// <summary>
/// The widgets of the pet dialogs, built in code under the <see cref="PetScreen"/>'s object: a dimmed
/// backdrop that takes the pointer, and one card per dialog.
/// </summary>
public static class PetScreenLayout
{
    /// <summary>
    /// Shared by the four cards. The header and title widths are derived from it (720 - 24 = 696
    /// and 720 - 140 = 580), but the widgets inside the cards use fixed positions and do not follow
    /// a change.
    /// </summary>
    private static readonly Vector2 cardSize = new(720, 460);

    public static void build(PetScreen s)
    {
        var root = s.Transform;
        var screen = fill(root, "Screen");
        panel(screen, new Color(0.16f, 0.1f, 0.06f, 0.55f), 0f);
        // PetScreen treats a non-null screen as already built, and its isShown reads this object's
        // active flag.
        s.screen = screen;

        // the back key: pressed as the last shown back button, it closes only what may be closed
        var back = node(screen.Transform, "Back", Alignment.UpperLeft, Vector2.Zero, Vector2.Zero);
        // The object has zero size, so it offers nothing to tap and serves the back key alone. The
        // screen's canBack decides whether the press does anything; it is set each time a dialog
        // opens and is true just for the revival.
        back.AddComponent<UIButton>().onClick.AddListener(s.back);
        back.AddComponent<BackButton>();

        // PetScreen refuses to open a dialog whose view is null, so a card left out here makes its
        // show method answer false.
        s.nameGenderView = nameGender(screen.Transform);
        s.personalityView = personality(screen.Transform);
        s.skillsView = skills(screen.Transform);
        s.deadView = dead(screen.Transform);
    }

    /// <summary>
    /// Makes the empty frame of a dialog, hidden, and gives back its title label. The caller
    /// decides what the title says: naming and personality put a translation key on it, while
    /// skills and revival hand it to their component to be written at run time.
    /// </summary>
    private static GameObject card(Transform parent, string name, out UIText title)
    {
        var go = node(parent, name, Alignment.MiddleCenter, Vector2.Zero, cardSize, active: false);
        panel(go, cream, 26f, 2f, 18f);
        var header = node(go.Transform, "Header", Alignment.UpperCenter, new Vector2(0, 12), new Vector2(cardSize.X - 24, 64));
        panel(header, sand, 20f, catches: false);
        title = text(header.Transform, "Title", Alignment.MiddleCenter, Vector2.Zero, new Vector2(cardSize.X - 140, 56), 30f, brown, bold: true);
        return go;
    }

    private static PetNameGenderView nameGender(Transform parent)
    {
        var go = card(parent, "NameGender", out var title);
        title.GameObject.AddComponent<TextLanguage>().key = "pet_name_title";
        var v = go.AddComponent<PetNameGenderView>();
        go.AddComponent<TutorialButton>().name = "PetName";

        var box = node(go.Transform, "Name", Alignment.UpperCenter, new Vector2(0, 120), new Vector2(420, 64));
        panel(box, Color.White, 18f, 3f);
        var field = box.AddComponent<UIInputField>();
        var typed = text(box.Transform, "Text", Alignment.MiddleCenter, Vector2.Zero, new Vector2(390, 52), 30f, brown, Alignment.MiddleLeft);
        var hint = text(box.Transform, "Placeholder", Alignment.MiddleCenter, Vector2.Zero, new Vector2(390, 52), 26f, muted, Alignment.MiddleLeft);
        hint.GameObject.AddComponent<TextLanguage>().key = "pet_name_placeholder";
        field.textComponent = typed;
        field.placeholder = hint;
        // The field admits far more than a valid name, 12 * 4 = 48, because refusal counts
        // characters as the reader sees them and one of those can take several chars. A name of 13
        // plain letters can therefore be typed and is refused only when OK is pressed. The limit
        // is computed once, so a later change of maxChars does not reach the field.
        field.characterLimit = v.maxChars * 4;
        v.nameInput = field;

        // Offsets of 110 either side of the centre with a width of 200 leave a gap of 20 between
        // the two toggles.
        v.genderMaleCheck = genderToggle(go.Transform, "Male", new Vector2(-110, 214), blue, "male", v.setMale);
        v.genderFemaleCheck = genderToggle(go.Transform, "Female", new Vector2(110, 214), pink, "female", v.setFemale);

        var ok = button(go.Transform, "OK", Alignment.LowerCenter, new Vector2(0, -28), new Vector2(220, 64), green, v.endName, "", 28f);
        ok.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = "ok";
        return v;
    }

    private static UIToggle genderToggle(Transform parent, string name, Vector2 at, Color colour, string key, Action chosen)
    {
        var go = node(parent, name, Alignment.UpperCenter, at, new Vector2(200, 64));
        panel(go, colour.WithAlpha(0.18f), 20f, 2f).borderColor = colour;
        var t = go.AddComponent<UIToggle>();
        var boxGo = node(go.Transform, "Box", Alignment.MiddleLeft, new Vector2(12, 0), new Vector2(40, 40));
        panel(boxGo, Color.White, 10f, 3f, catches: false).borderColor = colour;
        var check = node(boxGo.Transform, "Check", Alignment.MiddleCenter, Vector2.Zero, new Vector2(26, 26));
        t.graphic = panel(check, colour, 6f, catches: false);
        var label = text(go.Transform, "Label", Alignment.MiddleLeft, new Vector2(62, 0), new Vector2(128, 44), 24f, brown, Alignment.MiddleLeft, true);
        label.GameObject.AddComponent<TextLanguage>().key = key;
        // The new value is ignored on purpose of the pair: a tap on either toggle means "this
        // gender", even when it switches the toggle off. The chosen method then sets both checks
        // again from the pet's gender, so a tap on the one already checked leaves it checked.
        // Those updates go through SetIsOnWithoutNotify; a notifying update would call back into
        // this listener.
        t.onValueChanged.AddListener(_ => chosen());
        return t;
    }

    private static PetPersonalityView personality(Transform parent)
    {
        var go = card(parent, "Personality", out var title);
        title.GameObject.AddComponent<TextLanguage>().key = "personality_title";
        var v = go.AddComponent<PetPersonalityView>();
        go.AddComponent<TutorialButton>().name = "PetPersonality";
        var reels = node(go.Transform, "Reels", Alignment.UpperCenter, new Vector2(0, 130), new Vector2(660, 150));
        v.personalitysView = reels.Transform;
        // This factory is what the spinner uses when it has no reel template, and none is set
        // here. With neither, starting a spin throws.
        v.makeReel = makeReel;
        v.spinButton = button(go.Transform, "Spin", Alignment.LowerCenter, new Vector2(0, -28), new Vector2(240, 64), violet, v.startSpinPersonalitys, "", 28f);
        v.spinButton.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = "spin";
        // Spin and End lie on the same spot and must not be shown together. End starts hidden; the
        // view's build brings Spin back, the spin hides it, and End appears once the reels have
        // stopped.
        v.endButton = button(go.Transform, "End", Alignment.LowerCenter, new Vector2(0, -28), new Vector2(240, 64), green, v.endPersonality, "", 28f);
        v.endButton.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = "ok";
        v.endButton.GameObject.AddComponent<TutorialButton>().name = "PetPersonalityEnd";
        v.endButton.GameObject.SetActive(false);
        return v;
    }

    /// <summary>A reel: a window with a coloured dot and the personality's name, which slides while it turns.</summary>
    private static PersonalityItem makeReel(Transform parent)
    {
        // The new reel's place is the number of live reels already there. Destroyed ones may still
        // be listed under the parent and would otherwise push the new row to the right. The three
        // reels land at x = 0, 220 and 440 and end at 640, inside the 660 wide holder, which must
        // contain nothing but reels for the count to hold.
        var index = parent.Children.Count(c => !c.GameObject.IsDestroyed);
        // Starts inactive so that the spinner can set its owner and speed before switching it on.
        var go = node(parent, "Reel" + index, Alignment.MiddleLeft, new Vector2(index * 220, 0), new Vector2(200, 130), active: false);
        panel(go, Color.White, 18f, 3f, catches: false);
        // Clips the name to the window, so it is cut off at the edge as it slides.
        go.AddComponent<UIMask>();
        var reel = go.AddComponent<PersonalityItem>();
        var dot = node(go.Transform, "Dot", Alignment.UpperCenter, new Vector2(0, 14), new Vector2(22, 22));
        reel.dot = panel(dot, muted, 11f, catches: false);
        reel.text = text(go.Transform, "Name", Alignment.MiddleCenter, new Vector2(0, 14), new Vector2(184, 50), 26f, brown, bold: true);
        return reel;
    }

    private static PetSkillsView skills(Transform parent)
    {
        var go = card(parent, "Skills", out var title);
        var v = go.AddComponent<PetSkillsView>();
        v.view = go;
        v.nameText = title;
        var desc = text(go.Transform, "Description", Alignment.UpperCenter, new Vector2(0, 90), new Vector2(640, 120), 22f, brown);
        desc.wrap = true;
        // The text box ends at 90 + 120 = 210 and the skill row starts at 222, so a long
        // description is made smaller instead of running into the buttons.
        desc.overflow = TextOverflow.Shrink;
        v.descText = desc;
        var row = node(go.Transform, "Row", Alignment.UpperCenter, new Vector2(0, 222), new Vector2(520, 110));
        // The pet panel lists the same four skills in the same order; keep the two lists in step
        // so that a skill chosen here also has its button there.
        var types = new[] { PetSkillType.Speed, PetSkillType.Hibernate, PetSkillType.Bath, PetSkillType.RollAndSit };
        for (int i = 0; i < types.Length; i++) v.skills.Add(skillButton(row.Transform, v, types[i], i));
        // Acquire, Upgrade and the top-level note share the bottom of the card and start hidden,
        // leaving the dialog to show the one that applies. Both buttons call the same upgrade
        // method and differ only in label and colour.
        v.acquireView = button(go.Transform, "Acquire", Alignment.LowerCenter, new Vector2(0, -28), new Vector2(260, 64), green, v.upgrade, "", 26f).GameObject;
        v.acquireView.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = "skill_acquire";
        v.upgradeView = button(go.Transform, "Upgrade", Alignment.LowerCenter, new Vector2(0, -28), new Vector2(260, 64), violet, v.upgrade, "", 26f).GameObject;
        v.upgradeView.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = "skill_upgrade";
        var max = text(go.Transform, "MaxLevel", Alignment.LowerCenter, new Vector2(0, -36), new Vector2(400, 48), 24f, muted, bold: true);
        max.GameObject.AddComponent<TextLanguage>().key = "skill_max_level";
        v.maxLevelView = max.GameObject;
        v.acquireView.SetActive(false);
        v.upgradeView.SetActive(false);
        v.maxLevelView.SetActive(false);
        return v;
    }

    private static SkillView skillButton(Transform parent, PetSkillsView dialog, PetSkillType type, int i)
    {
        // Buttons are 104 wide and 130 apart, so the fourth starts at 10 + 3 * 130 = 400 and ends
        // at 504, inside the 520 wide row.
        var go = node(parent, type.ToString(), Alignment.MiddleLeft, new Vector2(10 + i * 130, 0), new Vector2(104, 104));
        panel(go, sand, 24f, 3f);
        var sv = go.AddComponent<SkillView>();
        sv.skillType = type;
        sv.dialog = dialog;
        go.AddComponent<UIButton>().onClick.AddListener(sv.select);
        var ring = node(go.Transform, "Selected", Alignment.MiddleCenter, Vector2.Zero, new Vector2(116, 116), active: false);
        // A clear fill with only a border, 6 larger than the button on each side. It lies over the
        // button, so it must not catch the pointer.
        var ringImg = panel(ring, Color.Clear, 30f, 5f, catches: false);
        ringImg.borderColor = violet;
        sv.selectedView = ring;
        sv.image = image(go.Transform, "Icon", Alignment.MiddleCenter, Vector2.Zero, new Vector2(68, 68));
        var badge = node(go.Transform, "Level", Alignment.LowerRight, new Vector2(6, 6), new Vector2(36, 36), active: false);
        panel(badge, violet, 18f, 2f, catches: false).borderColor = Color.White;
        sv.levelText = text(badge.Transform, "Number", Alignment.MiddleCenter, Vector2.Zero, new Vector2(30, 28), 18f, Color.White, bold: true);
        sv.levelView = badge;
        return sv;
    }

    private static PetDeadView dead(Transform parent)
    {
        var go = card(parent, "Dead", out var title);
        var v = go.AddComponent<PetDeadView>();
        // The title gets no translation key because PetDeadView writes the pet's name and the word
        // for dead into it.
        v.deadNameText = title;
        image(go.Transform, "Grave", Alignment.UpperCenter, new Vector2(0, 96), new Vector2(96, 96), go.Runtime.Resources.LoadSprite("Sprites/Icons/skull"));
        v.respawText = text(go.Transform, "Time", Alignment.UpperCenter, new Vector2(0, 200), new Vector2(400, 52), 40f, brown, bold: true);
        v.respawBarView = bar(go.Transform, "Bar", Alignment.UpperCenter, new Vector2(0, 262), new Vector2(480, 26), violet);

        var revive = button(go.Transform, "Revive", Alignment.LowerCenter, new Vector2(-150, -28), new Vector2(260, 72), green, v.buyRevive, "", 24f);
        var label = revive.GetComponentInChildren<UIText>(true)!;
        label.GameObject.AddComponent<TextLanguage>().key = "revive";
        // The label is moved from its default place to make room for the price: it spans 14 to
        // 144, and the price starts at 260 - 12 - 100 = 148.
        RectTransform.Of(label.GameObject).Place(Alignment.MiddleLeft, new Vector2(14, 0), new Vector2(130, 56));
        var price = node(revive.Transform, "Price", Alignment.MiddleRight, new Vector2(-12, 0), new Vector2(100, 48));
        var mv = price.AddComponent<MoneyView>();
        mv.icon = image(price.Transform, "Icon", Alignment.MiddleLeft, Vector2.Zero, new Vector2(34, 34), go.Runtime.Resources.LoadSprite("Sprites/Icons/gem"));
        mv.text = text(price.Transform, "Amount", Alignment.MiddleRight, Vector2.Zero, new Vector2(62, 40), 24f, Color.White, Alignment.MiddleRight, true);
        // PetDeadView rewrites this amount as time runs down, and buyRevive charges the same
        // figure that is shown.
        v.respawMoneyView = mv;

        var video = button(go.Transform, "Video", Alignment.LowerCenter, new Vector2(150, -28), new Vector2(260, 72), gold, v.watchVideo, "", 24f);
        video.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = "watch_video";

        var close = node(go.Transform, "Close", Alignment.UpperRight, new Vector2(-22, 18), new Vector2(52, 52));
        panel(close, rgb("#F3D9B8FF"), 26f, 2f);
        // This is the one card with a close button. The other dialogs must end through their own
        // buttons, which run the waiting callback, whereas leaving the revival has no callback to
        // lose.
        close.AddComponent<UIButton>().onClick.AddListener(v.hide);
        image(close.Transform, "Icon", Alignment.MiddleCenter, Vector2.Zero, new Vector2(26, 26), go.Runtime.Resources.LoadSprite("Sprites/Icons/cross"));
        return v;
    }
}
