using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The panel of the selected piece of furniture, pinned over it: name, level and upgrade, stock and
/// refill, rotate, remove, colours and skins. It opens when a piece becomes the selection and closes when
/// the selection moves on. Texts refresh only when the piece's level or fill changed (−1 in
/// <see cref="lastLevel"/> forces it). Every button refuses what it does not offer: an upgrade at the last
/// level, a refill of a full or bottomless source, a rotation of a piece with one rotation.
/// </summary>
public class FurnitureUI : Component, IRuntimeService
{
    /// <summary>The one of the current runtime.</summary>
    public static FurnitureUI? instance => Services.get<FurnitureUI>();

    public GameObject? screen;
    public UIObject? view;
    public UIText? nameText;
    public UIText? levelText;
    public UIButton? upgradeButton;
    public MoneyView? upgradeMoneyView;
    public GameObject? levelView;
    public GameObject? buttons;
    public GameObject? colorSelectButton;
    public GameObject? fillView;
    public UIButton? fillButton;
    public UIText? fillText;
    public BarView? fillBar;
    public MoneyView? fillMoneyView;
    public UIObject? rotateButton;
    public UIObject? removeButton;
    public UIObject? colorsView;
    public Transform? colorsItemsView;
    public Template? colorBaseItem;
    public FurnitureSkinsUI? skinsView;

    /// <summary>Where the panel and the colours stay: the area between the top bar and the dock, or its part left of the skin list while that shows.</summary>
    public RectTransform? limits;
    public RectTransform? limitsBesideSkins;

    /// <summary>The piece shown.</summary>
    public Furniture? f;

    public int lastLevel = -1;
    public float lastRefill = -1f;

    private bool viewOnPiece;
    private bool rotateOnPiece;
    private bool removeOnPiece;

    public bool isShown => screen is { ActiveSelf: true } && f != null;

    protected override void Awake()
    {
        screen?.SetActive(false);
    }

    public void show(Furniture piece)
    {
        f = piece;
        CameraControl.focus(piece.getBounds().Center);
        showView();
        screen?.SetActive(false);
        screen?.SetActive(true);
        var skins = piece.getSkins().Count(s => !s.hidden) > 1;
        if (skinsView != null)
        {
            skinsView.hide();
            if (skins) skinsView.show(piece);
        }
        var area = skins && skinsView != null && limitsBesideSkins != null ? limitsBesideSkins : limits;
        if (area != null)
        {
            if (view != null) view.limits = area;
            if (colorsView != null) colorsView.limits = area;
        }
        lastLevel = -1;
        refresh();
    }

    public void hide()
    {
        screen?.SetActive(false);
        skinsView?.hide();
        f = null;
    }

    public void showView()
    {
        colorsView?.GameObject.SetActive(false);
        view?.GameObject.SetActive(true);
        if (f == null) return;
        viewOnPiece = anchor(view, f.upgradePoint);
        rotateOnPiece = anchor(rotateButton, f.rotatePoint);
        removeOnPiece = anchor(removeButton, f.removePoint);
        rotateButton?.GameObject.SetActive(f.canRotate());
        var levels = f.maxLevel > 0;
        buttons?.SetActive(levels);
        levelView?.SetActive(levels);
        lastLevel = -1;
    }

    /// <summary>Pins <paramref name="ui"/> to the point, or to the piece without one; true when it fell back to the piece.</summary>
    private bool anchor(UIObject? ui, Transform? point)
    {
        if (ui == null || f == null) return false;
        ui.obj = point ?? f.Transform;
        ui.offset = Vector3.Zero;
        return point == null;
    }

    protected override void Update()
    {
        var selected = Game.instance?.selected as Furniture;
        if (selected != null && selected.IsDestroyed) selected = null;
        if (selected != f)
        {
            if (selected != null) show(selected);
            else if (f != null) hide();
        }
        if (f == null || f.IsDestroyed)
        {
            if (f != null) hide();
            return;
        }
        if (screen is not { ActiveSelf: true }) return;
        refresh();
    }

    /// <summary>One frame of the panel: anchors, remove lock, then the texts when the level or fill changed.</summary>
    public void refresh()
    {
        var piece = f;
        if (piece == null) return;
        var box = piece.getBounds();
        var at = piece.Transform.Position;
        if (viewOnPiece && view != null) view.offset = new Vector3(box.Center.X, box.Center.Y, box.Max.Z) - at;
        if (rotateOnPiece && rotateButton != null) rotateButton.offset = new Vector3(box.Min.X, box.Center.Y, box.Center.Z) - at;
        if (removeOnPiece && removeButton != null) removeButton.offset = new Vector3(box.Max.X, box.Center.Y, box.Center.Z) - at;
        removeButton?.GameObject.SetActive(!TutorialGates.hasTrigger("LockRemoveButton"));

        var fill = piece.getFill();
        if (piece.level != lastLevel || fill != lastRefill)
        {
            var capacity = piece.getCapacity();
            var share = fill / capacity;
            var it = piece.itemValues;
            if (nameText != null) nameText.text = it != null ? Language.get(it.showName) : piece.itemName;
            if (levelText != null) levelText.text = (piece.level + 1).ToString(CultureInfo.InvariantCulture);
            upgradeButton?.GameObject.SetActive(piece.level + 1 < piece.maxLevel);
            upgradeMoneyView?.build(MoneyType.Coins, piece.getLevelUpCoins());
            fillView?.SetActive(capacity > 1f && float.IsFinite(capacity));
            fillButton?.GameObject.SetActive(share < 1f && float.IsFinite(capacity));
            if (fillText != null) fillText.text = fillLabel(fill, capacity);
            fillBar?.Build(share);
            fillMoneyView?.build(piece.fillMoneyType, piece.getFillCoins());
            lastLevel = piece.level;
            lastRefill = fill;
        }
        colorSelectButton?.SetActive(piece.canChangeColor());
        if (colorsView is { } colors && colors.GameObject.ActiveSelf)
            colors.offset = piece.upgradePoint == null ? new Vector3(box.Center.X, at.Y, box.Max.Z) - at : Vector3.Zero;
    }

    /// <summary>"empty" when nothing is left, else the stock and capacity in tenths: 1.55 of 3 reads "15/30".</summary>
    public static string fillLabel(float fill, float capacity)
    {
        if (!(fill / capacity > 0f)) return Language.get("empty");
        var F = (int)MathF.Floor(MathF.Max(0f, fill * 10f));
        var C = (int)MathF.Floor(capacity * 10f);
        return F.ToString(CultureInfo.InvariantCulture) + "/" + C.ToString(CultureInfo.InvariantCulture);
    }

    // ---- buttons ----

    public void upgrade()
    {
        var piece = f;
        if (piece == null || piece.maxLevel <= 0 || piece.level + 1 >= piece.maxLevel) return;
        var price = piece.getLevelUpCoins();
        upgradeMoneyView?.build(MoneyType.Coins, price);
        if (!pay(upgradeMoneyView, MoneyType.Coins, price, "Upgrade")) return;
        piece.level += 1;
        piece.setFill(1f);
        Analytics.LogBuyItem("Upgrade", piece.itemValues?.showName ?? piece.itemName, MoneyType.Coins, price);
        lastLevel = -1;
    }

    public void fill()
    {
        var piece = f;
        if (piece == null) return;
        var capacity = piece.getCapacity();
        if (!float.IsFinite(capacity) || !(piece.getFill() / capacity < 1f)) return;
        var price = piece.getFillCoins();
        fillMoneyView?.build(piece.fillMoneyType, price);
        if (!pay(fillMoneyView, piece.fillMoneyType, price, "Fill")) return;
        piece.setFill(1f);
        TutorialGates.tutorialEvent("Fill" + piece.itemName);
        Analytics.LogBuyItem("Fill", piece.itemValues?.showName ?? piece.itemName, piece.fillMoneyType, price);
        lastLevel = -1;
    }

    public void rotate()
    {
        var piece = f;
        if (piece == null || !piece.canRotate() || ViewMode.active) return;
        House.instance?.rotateObject(piece);
        Game.instance?.playSound("Rotate");
    }

    public void remove()
    {
        var piece = f;
        if (piece == null || TutorialGates.hasTrigger("LockRemoveButton") || ViewMode.active) return;
        piece.remove();
        Game.instance?.playSound("Remove");
        if (Game.instance is { } game) game.selected = null;
        hide();
    }

    /// <summary>Closes the panel by clearing the selection.</summary>
    public void close()
    {
        if (Game.instance is { } game && ReferenceEquals(game.selected, f)) game.selected = null;
        hide();
    }

    public void showColors()
    {
        if (f == null) return;
        colorsView?.GameObject.SetActive(true);
        view?.GameObject.SetActive(false);
        anchor(colorsView, f.upgradePoint);
        if (colorsItemsView == null || colorBaseItem == null) return;
        ColorSelectUI.fill(Runtime, colorsItemsView, colorBaseItem);
    }

    private bool pay(MoneyView? tag, MoneyType type, int price, string sound)
    {
        if (tag != null) return tag.buy(sound);
        var wallet = MoneyManager.instance;
        return wallet != null && wallet.buy(type, price, sound);
    }
}
