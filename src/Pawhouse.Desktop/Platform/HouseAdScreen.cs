/*
 * Runs the card of one ad from its opening to a single report of how it ended. HouseAd.show adds
 * the component and calls open, which stores the ad, builds the UI and fills in its first state.
 * Update then advances elapsed, and refresh derives the close button's visibility and the
 * countdown text from elapsed and rewarded. The end comes through close, from the button or the
 * back key, or through OnDestroy when the object goes some other way; the closed flag lets only
 * the first of them report to the ad.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>
/// A house ad on screen: a card over the whole window with a picture from the game's art and a line about
/// the game. A rewarded break counts 15 s down (in unscaled time, so a paused game does not stop it) and may
/// be closed at any moment, granting its reward only when watched to the end; an interstitial can be closed
/// after 5 s. The back key acts as the close button. Going with its scene closes it.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public const float rewardedSeconds = 15f;
    public const float interstitialSeconds = 5f;

    /// <summary>The cards: a picture and the key of its line.</summary>
    public static readonly (string sprite, string key)[] cards =
    {
        ("Sprites/Items/robot", "house_ad_card_robots"),
        ("Sprites/Icons/house_garden", "house_ad_card_rooms"),
        ("Sprites/Pets/rabbit", "house_ad_card_pets"),
        ("Sprites/Items/bowl_food", "house_ad_card_tip"),
    };

    public bool rewarded;
    public float elapsed;
    /// <summary>
    /// Set by build, so null until open has run; refresh checks closeButton and countdown for that
    /// reason.
    /// </summary>
    public UIText? countdown;
    public UIButton? closeButton;
    public UIText? caption;

    private HouseAd? ad;
    /// <summary>
    /// Set before the ad is told, so the OnDestroy that follows close does not report a second end.
    /// </summary>
    private bool closed;

    /// <summary>
    /// Stays false for an interstitial however long it is shown, so closing one reports no reward.
    /// The limit is inclusive: exactly 15 s counts.
    /// </summary>
    public bool watched => rewarded && elapsed >= rewardedSeconds;
    /// <summary>
    /// A rewarded ad can be closed from 0 s on; an interstitial cannot at 4.9 s but can at 5 s.
    /// </summary>
    public bool closable => rewarded || elapsed >= interstitialSeconds;

    /// <summary>
    /// Call once per screen, since a second call would build another card on the same object. The
    /// ad and its kind are stored first because refresh reads rewarded, and the closing refresh
    /// sets text and button without waiting for an Update. An index outside the array is clamped:
    /// with four cards, 7 becomes 3 and -1 becomes 0.
    /// </summary>
    internal void open(HouseAd shown, bool isRewarded, int card)
    {
        ad = shown;
        rewarded = isRewarded;
        build(cards[Math.Clamp(card, 0, cards.Length - 1)]);
        refresh();
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        refresh();
    }

    private void refresh()
    {
        // Hides an interstitial's button until its time is up; a rewarded ad's button shows from
        // the start.
        if (closeButton != null) closeButton.GameObject.SetActive(closable);
        if (countdown == null) return;
        // Rounding up means the count never reads 0 s: at 3.2 s a rewarded ad shows 12 (11.8
        // rounded up), at 14.9 s it shows 1, and at 15 s the ready text takes over. An
        // interstitial's text goes empty at 5 s instead.
        if (rewarded)
            countdown.text = watched ? Language.get("house_ad_reward_ready")
                : Language.get("house_ad_reward_in") + " " + Math.Ceiling(rewardedSeconds - elapsed) + " s";
        else
            countdown.text = closable ? "" : Language.get("house_ad_close_in") + " " + Math.Ceiling(interstitialSeconds - elapsed) + " s";
    }

    public void close()
    {
        // The time check is needed here although the button is hidden, because the back key's
        // button stays active and calls this too.
        if (!closable || closed) return;
        closed = true;
        // The result is taken at this moment, so a rewarded ad closed at 10 s ends without its
        // reward.
        ad?.finished(watched);
        Runtime.Destroy(GameObject);
    }

    /// <summary>
    /// Ends the ad when its object is destroyed without close, for instance with its scene, and
    /// reports it as not watched whatever the count says.
    /// </summary>
    protected override void OnDestroy()
    {
        if (closed) return;
        closed = true;
        ad?.finished(false);
    }

    private void build((string sprite, string key) card)
    {
        GameObject.AddComponent<Canvas>().sortingOrder = 150;
        var back = element("Backdrop").AddComponent<UIImage>();
        back.color = new Color(0.98f, 0.91f, 0.82f, 1f);
        RectTransform.Of(back.GameObject).Stretch();

        var frame = element("Card", back.Transform).AddComponent<UIImage>();
        frame.color = new Color(1f, 0.97f, 0.92f, 1f);
        frame.cornerRadius = 36;
        frame.borderWidth = 3;
        frame.borderColor = new Color(0.92f, 0.8f, 0.62f, 1f);
        frame.shadowSize = 24;
        RectTransform.Of(frame.GameObject).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(880, 560));

        var label = text(frame.Transform, "Label", Language.get("house_ad_label"), 22, new Color(0.55f, 0.42f, 0.33f, 1f));
        RectTransform.Of(label.GameObject).Place(Alignment.UpperLeft, new Vector2(30, 22), new Vector2(300, 30));
        // Replaces the centring that text gives its labels.
        label.alignment = Alignment.MiddleLeft;

        var logo = element("Logo", frame.Transform).AddComponent<UIImage>();
        logo.sprite = Runtime.Resources.LoadSprite("Sprites/Icons/paw");
        logo.preserveAspect = true;
        logo.raycastTarget = false;
        RectTransform.Of(logo.GameObject).Place(Alignment.UpperCenter, new Vector2(-115, 40), new Vector2(64, 64));
        var title = text(frame.Transform, "Title", "Pawhouse", 56, new Color(0.36f, 0.24f, 0.16f, 1f));
        title.bold = true;
        RectTransform.Of(title.GameObject).Place(Alignment.UpperCenter, new Vector2(40, 40), new Vector2(360, 64));

        var picture = element("Picture", frame.Transform).AddComponent<UIImage>();
        picture.sprite = Runtime.Resources.LoadSprite(card.sprite);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        RectTransform.Of(picture.GameObject).Place(Alignment.MiddleCenter, new Vector2(0, -10), new Vector2(220, 220));

        // Wraps within its 760 by 90 box, and the Shrink overflow set by text handles a line that
        // is still too long.
        caption = text(frame.Transform, "Caption", Language.get(card.key), 30, new Color(0.36f, 0.24f, 0.16f, 1f));
        caption.wrap = true;
        RectTransform.Of(caption.GameObject).Place(Alignment.LowerCenter, new Vector2(0, -70), new Vector2(760, 90));

        // Left empty here; the refresh at the end of open writes the first count.
        countdown = text(frame.Transform, "Countdown", "", 26, new Color(0.56f, 0.49f, 0.94f, 1f));
        countdown.bold = true;
        RectTransform.Of(countdown.GameObject).Place(Alignment.LowerCenter, new Vector2(0, -24), new Vector2(500, 40));

        var closeImage = element("Close", frame.Transform).AddComponent<UIImage>();
        closeImage.color = new Color(0.95f, 0.85f, 0.72f, 1f);
        closeImage.cornerRadius = 28;
        closeImage.borderWidth = 2;
        closeImage.borderColor = new Color(0.92f, 0.8f, 0.62f, 1f);
        RectTransform.Of(closeImage.GameObject).Place(Alignment.UpperRight, new Vector2(-18, 18), new Vector2(56, 56));
        var cross = element("Icon", closeImage.Transform).AddComponent<UIImage>();
        cross.sprite = Runtime.Resources.LoadSprite("Sprites/Icons/cross");
        cross.preserveAspect = true;
        // The cross lies over the close button's image, so it must not take the press meant for
        // the button.
        cross.raycastTarget = false;
        RectTransform.Of(cross.GameObject).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(28, 28));
        // Sits on the image's own object, which also holds the cross, so refresh hides the whole
        // button by switching off one object.
        closeButton = closeImage.GameObject.AddComponent<UIButton>();
        closeButton.onClick.AddListener(close);

        // the back key closes the ad as its close button would, and reaches nothing behind it meanwhile
        var backKey = element("BackKey").AddComponent<UIButton>();
        // Zero size leaves nothing to click. The object hangs under the screen and not under the
        // close button, so hiding that button does not switch it off.
        RectTransform.Of(backKey.GameObject).sizeDelta = Vector2.Zero;
        backKey.onClick.AddListener(close);
        backKey.GameObject.AddComponent<BackButton>();
    }

    /// <summary>
    /// With no parent given, the object goes directly under this screen's own transform.
    /// </summary>
    private GameObject element(string name, Transform? parent = null)
    {
        var go = Runtime.ActiveScene.CreateObject(name, parent ?? Transform);
        RectTransform.Of(go);
        return go;
    }

    /// <summary>
    /// Callers change the defaults set here, such as alignment, only after this returns.
    /// </summary>
    private UIText text(Transform parent, string name, string value, float size, Color color)
    {
        var t = element(name, parent).AddComponent<UIText>();
        t.text = value;
        t.fontSize = size;
        t.color = color;
        t.alignment = Alignment.MiddleCenter;
        t.overflow = TextOverflow.Shrink;
        return t;
    }
}
