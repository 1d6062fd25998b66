/*
 * Asks the player to approve or decline one purchase at a time and reports the answer through a
 * callback. Awake builds the hidden dialog and registers it with the store; ask fills in the
 * texts, keeps the callback in pending and shows the screen. Both buttons end in answer, which
 * hides the screen and passes the choice on.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The sandbox store's confirm dialog: what the pack holds, its listed price and, plainly, that no money is
/// charged; "Buy for free" approves, "Cancel" or the back key declines. It becomes the sandbox store's
/// approval while it lives; a dialog that goes with its scene declines what it was asking.
/// </summary>
public sealed class SandboxStoreDialog : Component, ISandboxApproval
{
    public GameObject? screen;
    public UIText? productText;
    public UIText? priceText;
    public UIButton? buyButton;
    public UIButton? cancelButton;

    /// <summary>
    /// The callback of the open request, null while none is waiting.
    /// </summary>
    private Action<bool>? pending;

    /// <summary>
    /// Looked up at each use; null when the purchase service is of another kind, and then the
    /// dialog does not register itself.
    /// </summary>
    private SandboxStore? store => Runtime.TryGetService<IPurchaseService>() as SandboxStore;

    protected override void Awake()
    {
        // Building comes first, so the elements exist before the store can call ask.
        build();
        if (store is { } s) s.approval = this;
    }

    protected override void OnDestroy()
    {
        // The comparison keeps this dialog from clearing the registration of another one that has
        // replaced it.
        if (store is { } s && s.approval == this) s.approval = null;
        // Declines an open request so its asker is not left waiting; with none open it only hides
        // the screen.
        answer(false);
    }

    public bool isShown => screen is { ActiveSelf: true };

    public void ask(StoreProduct product, Action<bool> answer)
    {
        // A request still open is declined before it is replaced, or its callback would be lost.
        // Here answer is the parameter, not the method.
        pending?.Invoke(false);
        pending = answer;
        if (productText != null) productText.text = describe(product.id);
        if (priceText != null) priceText.text = product.localizedPriceString;
        screen?.SetActive(true);
    }

    public void buy() => answer(true);

    public void cancel() => answer(false);

    private void answer(bool approved)
    {
        screen?.SetActive(false);
        // The field is cleared and the screen hidden before the callback runs, so a callback that
        // asks again keeps its new request and its visible dialog. A second press finds null and
        // reports nothing.
        var a = pending;
        pending = null;
        a?.Invoke(approved);
    }

    private static string describe(string id)
    {
        var pack = PremiumShopManager.instance?.get(id);
        // An unknown product shows its raw id.
        if (pack == null || pack.id == "") return id;
        if (pack.ownedForGood && ItemsManager.instance?.get(pack.item) is { } item) return Language.get(item.showName);
        var parts = new List<string>();
        // Pairs amounts with currencies up to the shorter list; MoneyType.Gems, for example, is
        // named by the key "money_gems". An owned pack whose item is unknown also ends up here.
        for (var j = 0; j < pack.value.Count && j < pack.moneyType.Count; j++)
            parts.Add(MoneyManager.format(pack.value[j]) + " " + Language.get("money_" + pack.moneyType[j].ToString().ToLowerInvariant()));
        return string.Join(" + ", parts);
    }

    private void build()
    {
        // The backdrop is the parent of the card, so switching it switches the whole dialog, and
        // it takes raycasts across the full area.
        var dim = ShopUI.panel(Transform, "Screen", new Color(0.15f, 0.1f, 0.08f, 0.55f), 0, raycast: true);
        ShopUI.rect(dim).Stretch();
        screen = dim.GameObject;

        var card = ShopUI.panel(dim.Transform, "Card", ShopUI.cream, 26, ShopUI.border, raycast: true);
        card.shadowSize = 18;
        ShopUI.rect(card).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(560, 320));

        var header = ShopUI.panel(card.Transform, "Header", ShopUI.sand, 20);
        ShopUI.rect(header).Place(Alignment.UpperCenter, new Vector2(0, 12), new Vector2(536, 60));
        ShopUI.rect(ShopUI.picture(header.Transform, "Icon", Runtime.Resources.LoadSprite("Sprites/Icons/cart"))).Place(Alignment.MiddleLeft, new Vector2(14, 0), new Vector2(40, 40));
        ShopUI.rect(ShopUI.text(header.Transform, "Title", Language.get("sandbox_title"), 30, ShopUI.brown, bold: true)).Stretch(70, 0, 70, 0);

        productText = ShopUI.text(card.Transform, "Product", "", 30, ShopUI.violet, bold: true);
        ShopUI.rect(productText).Place(Alignment.UpperCenter, new Vector2(0, 86), new Vector2(520, 40));
        priceText = ShopUI.text(card.Transform, "Price", "", 24, ShopUI.brown);
        ShopUI.rect(priceText).Place(Alignment.UpperCenter, new Vector2(0, 128), new Vector2(520, 30));
        var note = ShopUI.text(card.Transform, "Note", Language.get("sandbox_text"), 22, ShopUI.brown);
        note.wrap = true;
        ShopUI.rect(note).Place(Alignment.UpperCenter, new Vector2(0, 164), new Vector2(500, 56));

        buyButton = ShopUI.button(card.Transform, "Buy", Language.get("sandbox_buy"), ShopUI.green, ShopUI.greenBorder, Color.White, buy);
        // Two 240 wide buttons with 24 at each side leave a gap of 32 in the 560 wide card.
        ShopUI.rect(buyButton).Place(Alignment.LowerRight, new Vector2(-24, -20), new Vector2(240, 56));
        cancelButton = ShopUI.button(card.Transform, "Cancel", Language.get("sandbox_cancel"), ShopUI.sand, ShopUI.border, ShopUI.brown, cancel);
        ShopUI.rect(cancelButton).Place(Alignment.LowerLeft, new Vector2(24, -20), new Vector2(240, 56));
        cancelButton.GameObject.AddComponent<BackButton>();

        screen.SetActive(false);
    }
}
