using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The pop-up that shows one reward and grants it when the player closes it. Rewards wait their turn
/// with the other pop-ups (priority 1) and are shown first in, first out; each close grants exactly the
/// reward it closed, once, and ignores clicks in the first moment after a reward appears.
/// </summary>
public sealed class RewardScreen : Component, IRuntimeService
{
    public static RewardScreen? instance => Services.get<RewardScreen>();

    public GameObject? screen;

    /// <summary>The title.</summary>
    public UIText? text;

    public RewardView? reward;

    /// <summary>Rewards shown, oldest first.</summary>
    public readonly Queue<RewardShowInfo> actual = new();

    private PopupGuard guard;

    protected override void Awake() => screen?.SetActive(false);

    /// <summary>True while a reward is shown.</summary>
    public bool isShown => screen is { ActiveSelf: true } && actual.Count > 0;

    /// <summary>The reward shown now, or null.</summary>
    public RewardShowInfo? current => actual.Count > 0 ? actual.Peek() : null;

    public void show(RewardInfo reward, string str, Action? action, bool process)
    {
        var info = new RewardShowInfo { reward = reward, str = str, action = action, process = process };
        var queue = ScreenPriority.instance;
        if (queue == null) open(info);
        else queue.lockScreen(this, () => open(info), 1);
    }

    /// <summary>Shows the reward under the title "earned", without granting it.</summary>
    public void show(RewardInfo reward, Action? action) => show(reward, Language.get("earned"), action, false);

    public void show(RewardInfo reward, Action? action, bool process) => show(reward, Language.get("earned"), action, process);

    public void show(RewardInfo reward, bool process) => show(reward, Language.get("earned"), null, process);

    private void open(RewardShowInfo info)
    {
        actual.Enqueue(info);
        screen?.SetActive(true);
        if (text != null) text.text = info.str;
        reward?.build(info.reward);
        guard.shown(Runtime);
    }

    /// <summary>Bound to the close button: hides the screen, gives up the turn, grants the reward shown and calls its action.</summary>
    public void hide()
    {
        if (!isShown || !guard.ready(Runtime)) return;
        screen?.SetActive(false);
        var info = actual.Dequeue();
        ScreenPriority.instance?.unlockScreen(this);
        if (info.process) info.reward.process();
        info.action?.Invoke();
    }
}
