/*
 * Fills a PetView's object with the pet panel's widgets and stores the references the view needs
 * in its fields. Control enters through build, which first adapts the Picture and Health children
 * already there, then adds the left column, the needs grid, the skill buttons, the two offers and
 * last the hidden skins list. The private helpers make the repeated pieces, attach the components
 * that drive them and hook the buttons to those components' methods. Positions are fixed numbers
 * measured from the named alignment, with y growing downward, so neighbours must be moved
 * together.
 */
using System.Numerics;
using Pawhouse.Engine;
using static Pawhouse.PetWidgets;

namespace Pawhouse;

/// <summary>
/// The widgets of the pet panel, built in code inside the panel's body: portrait, name, gender, level and
/// personalities on the left; the health row, the other six needs, the skill buttons and the two reset
/// offers on the right; the skins list over the whole body.
/// </summary>
public static class PetPanelLayout
{
    /// <summary>Need bar colours from full to empty (a new array for each bar: each keeps its own).</summary>
    public static Color[] needColors() => new[] { rgb("#3FAE64FF"), rgb("#C99A12FF"), rgb("#E07F2AFF"), rgb("#D9483BFF") };

    /// <summary>
    /// Meant to run once per view: nothing here clears the widgets of an earlier call, so a second
    /// call would leave two sets in the body, with the view's fields pointing at the newer one.
    /// </summary>
    public static void build(PetView v)
    {
        var root = v.Transform;
        var rt = v.Runtime;
        // Goes through a copy of the child list, taken before any widget is added, and matches by
        // object name. A body without a "Health" child gets no health row, and no error is raised.
        foreach (var c in root.Children.ToArray())
        {
            if (c.GameObject.Name == "Picture") c.GameObject.SetActive(false);
            if (c.GameObject.Name == "Health")
            {
                RectTransform.Of(c.GameObject).Place(Alignment.UpperRight, new Vector2(-12, 12), new Vector2(464, 44));
                var sv = c.GameObject.AddComponent<PetStatusView>();
                sv.type = PetStatusType.Health;
                sv.colors = needColors();
                // The row takes over the bar that HPArrows already holds; without that component
                // the bar stays null.
                sv.bar = c.GameObject.GetComponent<HPArrows>()?.bar;
            }
        }

        var back = node(root, "Portrait", Alignment.UpperLeft, new Vector2(14, 12), new Vector2(112, 112));
        panel(back, sand, 56f, 2f, catches: false);
        v.image = image(back.Transform, "Avatar", Alignment.MiddleCenter, Vector2.Zero, new Vector2(96, 96));

        v.nameText = text(root, "Name", Alignment.UpperLeft, new Vector2(136, 14), new Vector2(130, 40), 28f, brown, Alignment.MiddleLeft, true);
        // A pet's name is stored exactly as typed, so it may hold markup characters; with rich
        // text off they show as plain characters instead of styling the label.
        v.nameText.richText = false;
        // Both pills occupy the same spot and start hidden, so the code that shows one has to keep
        // the other hidden.
        v.maleView = genderPill(root, "Male", blue, "male");
        v.femaleView = genderPill(root, "Female", pink, "female");
        v.levelText = text(root, "Level", Alignment.UpperLeft, new Vector2(136, 92), new Vector2(130, 28), 20f, muted, Alignment.MiddleLeft, true);

        v.levelBar = bar(root, "LevelBar", Alignment.UpperLeft, new Vector2(14, 134), new Vector2(252, 20), violet);
        v.levelBar.GameObject.AddComponent<UIButton>().onClick.AddListener(v.press);
        // The bar's own image must take the pointer, otherwise a tap would not reach the button
        // just added to it.
        RectTransform.Of(v.levelBar.GameObject).GetComponent<UIImage>()!.raycastTarget = true;

        var chips = node(root, "Personalities", Alignment.UpperLeft, new Vector2(14, 166), new Vector2(252, 112));
        v.personalitysView = chips.Transform;
        // No chip is made here: the view gets the parent and this factory, and calls it with the
        // chip's index.
        v.makeItem = chip;

        var skins = PetWidgets.button(root, "Skins", Alignment.UpperLeft, new Vector2(14, 288), new Vector2(252, 46), gold, v.showSkins, "", 22f);
        localise(skins, "skins");

        // Array order is screen order, left to right and then down: Food and Water share the first
        // line, Social and Energy the third.
        var needs = new[] { PetStatusType.Food, PetStatusType.Water, PetStatusType.Bath, PetStatusType.Happiness, PetStatusType.Social, PetStatusType.Energy };
        for (int i = 0; i < needs.Length; i++) needRow(root, needs[i], i);

        var types = new[] { PetSkillType.Speed, PetSkillType.Hibernate, PetSkillType.Bath, PetSkillType.RollAndSit };
        for (int i = 0; i < types.Length; i++) skillButton(root, types[i], i);

        // The button starts with an empty action because its real handler belongs to a component
        // that can only be added once the button's object exists; offer hooks it up.
        var rename = PetWidgets.button(root, "Rename", Alignment.UpperRight, new Vector2(-12, 214), new Vector2(150, 54), rgb("#B98B62FF"), () => { }, "", 17f);
        offer(rename, "reset_name", rename.GameObject.AddComponent<ResetNameGenderItem>());
        var respin = PetWidgets.button(root, "Respin", Alignment.UpperRight, new Vector2(-12, 276), new Vector2(150, 54), rgb("#B98B62FF"), () => { }, "", 17f);
        offer(respin, "reset_personality", respin.GameObject.AddComponent<ResetPersonalityItem>());

        v.skinsView = skinsList(v, root);
    }

    /// <summary>
    /// Puts the translation key on the button's label. The search includes inactive children, and a
    /// button without any UIText would fail here on the null reference.
    /// </summary>
    private static void localise(UIButton b, string key) => b.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = key;

    private static GameObject genderPill(Transform root, string name, Color colour, string key)
    {
        var go = node(root, name, Alignment.UpperLeft, new Vector2(136, 56), new Vector2(110, 30), active: false);
        panel(go, colour, 15f, catches: false);
        var t = text(go.Transform, "Label", Alignment.MiddleCenter, Vector2.Zero, new Vector2(100, 26), 18f, Color.White, bold: true);
        t.GameObject.AddComponent<TextLanguage>().key = key;
        return go;
    }

    /// <summary>
    /// Chips stack 37 apart and are 32 high, leaving a gap of 5. Three chips end at 2 * 37 + 32 =
    /// 106, inside the 112 high holder; a fourth would run out of it. A chip starts hidden, so
    /// whoever asks for it must fill and activate it.
    /// </summary>
    private static PetPersonalityItem chip(Transform parent, int index)
    {
        var go = node(parent, "Personality" + index, Alignment.UpperLeft, new Vector2(0, index * 37), new Vector2(252, 32), active: false);
        var item = go.AddComponent<PetPersonalityItem>();
        item.background = panel(go, muted, 16f);
        go.AddComponent<UIButton>().onClick.AddListener(item.press);
        item.nameText = text(go.Transform, "Name", Alignment.MiddleCenter, Vector2.Zero, new Vector2(236, 28), 18f, Color.White, bold: true);
        return item;
    }

    private static void needRow(Transform root, PetStatusType type, int i)
    {
        // The remainder picks the column and the whole-number division the line: i = 3 gives x =
        // 276 + 236 = 512 and y = 66 + 48 = 114. The third line ends at 162 + 42 = 204, just above
        // the skill buttons at 214.
        var go = node(root, type.ToString(), Alignment.UpperLeft, new Vector2(276 + i % 2 * 236, 66 + i / 2 * 48), new Vector2(226, 42));
        panel(go, cream, 21f, 2f);
        var sv = go.AddComponent<PetStatusView>();
        sv.type = type;
        sv.colors = needColors();
        sv.image = image(go.Transform, "Icon", Alignment.MiddleLeft, new Vector2(8, 0), new Vector2(32, 32));
        sv.bar = bar(go.Transform, "Bar", Alignment.MiddleLeft, new Vector2(48, 0), new Vector2(166, 20), rgb("#3FAE64FF"));
        var lockGo = node(go.Transform, "Locked", Alignment.MiddleRight, new Vector2(-4, 0), new Vector2(30, 30), active: false);
        var lockImg = lockGo.AddComponent<UIImage>();
        lockImg.spritePath = "Sprites/Icons/lock";
        lockImg.preserveAspect = true;
        // The lock lies over the row, so it must let the pointer through for a tap on it to press
        // the row as well.
        lockImg.raycastTarget = false;
        sv.lockedView = lockGo;
        go.AddComponent<UIButton>().onClick.AddListener(sv.press);
    }

    /// <summary>
    /// SkillUseView sits on the outer holder, which stays active, while the visible button inside
    /// starts hidden and is handed over as its view. Putting the component on the inner object
    /// would switch it off together with the button.
    /// </summary>
    private static void skillButton(Transform root, PetSkillType type, int i)
    {
        var holder = node(root, "Skill" + type, Alignment.UpperLeft, new Vector2(276 + i * 80, 214), new Vector2(70, 70));
        var su = holder.AddComponent<SkillUseView>();
        su.skillType = type;
        var go = node(holder.Transform, "Button", Alignment.MiddleCenter, Vector2.Zero, new Vector2(70, 70), active: false);
        panel(go, Color.White, 35f, 3f, 6f).borderColor = violet;
        go.AddComponent<UIButton>().onClick.AddListener(su.press);
        su.view = go;
        su.image = image(go.Transform, "Icon", Alignment.MiddleCenter, Vector2.Zero, new Vector2(44, 44));
        var ring = node(go.Transform, "Cooldown", Alignment.MiddleCenter, Vector2.Zero, new Vector2(70, 70));
        var ringImg = panel(ring, new Color(0.2f, 0.15f, 0.3f, 0.3f), 35f, catches: false);
        // The ring is a translucent disc over the icon, drawn as a pie slice whose size is
        // fillAmount: 0 shows nothing, 1 covers the button. It does not catch the pointer, so taps
        // still reach the button below.
        ringImg.type = ImageType.Filled;
        ringImg.fillMethod = FillMethod.Radial360;
        ringImg.fillAmount = 0f;
        su.fillImage = ringImg;
        // The positive y pushes the time pill 10 below the button's lower edge; the level badge
        // likewise sticks out 6 at the upper right corner.
        var pill = node(go.Transform, "TimeBack", Alignment.LowerCenter, new Vector2(0, 10), new Vector2(62, 24));
        panel(pill, Color.White, 12f, 2f, catches: false).borderColor = violet;
        su.timeText = text(pill.Transform, "Time", Alignment.MiddleCenter, Vector2.Zero, new Vector2(58, 22), 17f, violet, bold: true);
        su.timeView = pill;
        var badge = node(go.Transform, "Level", Alignment.UpperRight, new Vector2(6, -6), new Vector2(28, 28));
        panel(badge, violet, 14f, 2f, catches: false).borderColor = Color.White;
        su.levelText = text(badge.Transform, "Number", Alignment.MiddleCenter, Vector2.Zero, new Vector2(24, 22), 15f, Color.White, bold: true);
    }

    /// <summary>
    /// Turns a plain button into a paid offer: label on top, gem price below, and a tap that runs
    /// the item's buy.
    /// </summary>
    private static void offer(UIButton b, string key, Component item)
    {
        var label = b.GetComponentInChildren<UIText>(true)!;
        label.GameObject.AddComponent<TextLanguage>().key = key;
        RectTransform.Of(label.GameObject).Place(Alignment.UpperCenter, new Vector2(0, 3), new Vector2(140, 24));
        var price = PetShopLayout.priceTag(b.Transform, new Vector2(80, 24));
        // Label and price just fit the 54 high button: the label ends at 3 + 24 = 27 and the price
        // starts at 54 - 3 - 24 = 27.
        RectTransform.Of(price.GameObject).Place(Alignment.LowerCenter, new Vector2(0, -3), new Vector2(80, 24));
        price.icon!.sprite = b.Runtime.Resources.LoadSprite("Sprites/Icons/gem");
        // The two item types are matched one by one to reach their moneyView and buy. Another
        // component type would get a price tag but neither a price view nor a tap handler, so a
        // new offer needs its own case.
        switch (item)
        {
            case ResetNameGenderItem n:
                n.moneyView = price;
                b.onClick.AddListener(n.buy);
                break;
            case ResetPersonalityItem p:
                p.moneyView = price;
                b.onClick.AddListener(p.buy);
                break;
        }
    }

    private static GameObject skinsList(PetView v, Transform root)
    {
        var go = fill(root, "SkinsView");
        panel(go, cream, 20f, 2f);
        var title = text(go.Transform, "Title", Alignment.UpperCenter, new Vector2(0, 10), new Vector2(400, 40), 26f, brown, bold: true);
        title.GameObject.AddComponent<TextLanguage>().key = "skins";
        var rows = node(go.Transform, "Rows", Alignment.UpperCenter, new Vector2(0, 60), new Vector2(544, 220));
        // The skins are read once, while the panel is built. If there is no ItemsManager at that
        // moment the list stays empty, with just its title and close button.
        var items = ItemsManager.instance?.get(ItemType.PetSkin) ?? new List<ItemValues>();
        // At most six rows are made; with eight skins the last two get none.
        for (int i = 0; i < items.Count && i < 6; i++) PetShopLayout.skinRow(rows.Transform, items[i], i);
        var close = node(go.Transform, "Close", Alignment.UpperRight, new Vector2(-10, 10), new Vector2(44, 44));
        panel(close, rgb("#F3D9B8FF"), 22f, 2f);
        close.AddComponent<UIButton>().onClick.AddListener(v.hideSkins);
        // Lets the back key press this close button, so the key closes the list as a tap does.
        close.AddComponent<BackButton>();
        image(close.Transform, "Icon", Alignment.MiddleCenter, Vector2.Zero, new Vector2(22, 22), v.Runtime.Resources.LoadSprite("Sprites/Icons/cross"));
        go.SetActive(false);
        return go;
    }
}
