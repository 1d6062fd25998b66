using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Announces a won trophy with its item's picture and title. Each trophy waits its turn with the other
/// pop-ups (priority 1), so trophies won together, or while a reward shows, come one after another.
/// </summary>
public sealed class TrophyScreen : Component, ITrophyScreen
{
    public static TrophyScreen? instance => Services.get<TrophyScreen>();

    public GameObject? screen;
    public UIImage? image;
    public UIText? nameText;

    /// <summary>The trophy shown now, or null.</summary>
    public TrophyInfo? shown { get; private set; }

    private PopupGuard guard;

    protected override void Awake() => screen?.SetActive(false);

    void ITrophyScreen.showTrophy(TrophyInfo trophy) => show(trophy);

    public void show(TrophyInfo trophy)
    {
        var queue = ScreenPriority.instance;
        if (queue == null) open(trophy);
        else queue.lockScreen(this, () => open(trophy), 1);
    }

    private void open(TrophyInfo trophy)
    {
        shown = trophy;
        screen?.SetActive(true);
        if (image != null) image.sprite = ItemsManager.instance?.get(trophy.itemName)?.sprite ?? trophy.sprite;
        if (nameText != null) nameText.text = Language.get(trophy.showName);
        guard.shown(Runtime);
    }

    /// <summary>Bound to the close button: hides the screen and gives up the turn.</summary>
    public void hide()
    {
        if (shown == null || !guard.ready(Runtime)) return;
        shown = null;
        screen?.SetActive(false);
        ScreenPriority.instance?.unlockScreen(this);
    }
}
