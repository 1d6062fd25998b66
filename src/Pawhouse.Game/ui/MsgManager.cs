using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The one modal message box. <see cref="show"/> replaces whatever it shows (there is no queue: the
/// replaced message's callback is never called). The mode decides the buttons: OK for messages and errors,
/// OK and Pay for a price in gems, Yes and No for a question. Every answer hides the box first.
/// </summary>
public sealed class MsgManager : Component, IMessageBox
{
    public static MsgManager? instance => Services.get<MsgManager>();

    /// <summary>The box's root object, shown while a message is up.</summary>
    public GameObject? screen;

    public UIText? text;
    public UIButton? okButton;
    public UIButton? yesButton;
    public UIButton? noButton;
    public UIButton? payButton;

    /// <summary>The price tag, set to the gems of a <see cref="MsgMode.Pay"/> message and shown in that mode.</summary>
    public MoneyView? moneyView;

    /// <summary>The message shown now, or the last one.</summary>
    public MsgShowInfo? info;

    protected override void Awake()
    {
        screen?.SetActive(false);
    }

    /// <summary>True while the box is up.</summary>
    public static bool isShown => instance?.screen is { ActiveSelf: true };

    /// <summary>Shows <paramref name="text"/> at once, replacing any message shown.</summary>
    /// <summary>A message box with an already localised text; an error box is shown at once.</summary>
    public void showMessage(string text, MsgMode mode) => show(text, mode, null, null, 0, mode == MsgMode.Error);

    public static void show(string text, MsgMode mode, Sprite? sprite = null, Action<bool>? action = null, int value = 0, bool instant = false)
    {
        var box = instance;
        var message = new MsgShowInfo { str = text, mode = mode, sprite = sprite, action = action, value = value, instant = instant };
        if (box == null)
        {
            Runtime.Current?.Log.Error($"No message box for ({mode}): {text}");
            return;
        }
        box.open(message);
    }

    /// <summary>An error message, shown at once.</summary>
    public static void showError(string text) => show(text, MsgMode.Error, null, null, 0, true);

    /// <summary>Hides the box without calling back.</summary>
    public static void hide() => instance?.close();

    private void open(MsgShowInfo message)
    {
        info = message;
        screen?.SetActive(true);
        if (text != null) text.text = message.str;
        var mode = message.mode;
        show(okButton, mode is MsgMode.Msg or MsgMode.Error or MsgMode.Pay);
        show(yesButton, mode == MsgMode.Ask);
        show(noButton, mode == MsgMode.Ask);
        show(payButton, mode == MsgMode.Pay);
        if (moneyView != null)
        {
            moneyView.build(MoneyType.Gems, message.value);
            moneyView.GameObject.SetActive(mode == MsgMode.Pay);
        }
    }

    private static void show(UIButton? button, bool shown) => button?.GameObject.SetActive(shown);

    /// <summary>Hides the box and hands back the message it showed, or none when it was not up.</summary>
    private MsgShowInfo? close()
    {
        if (screen is { ActiveSelf: false }) return null;
        screen?.SetActive(false);
        return info;
    }

    /// <summary>Accepts, except in mode Pay where OK declines.</summary>
    public void ok()
    {
        var m = close();
        m?.action?.Invoke(m.mode != MsgMode.Pay);
    }

    public void yes() => close()?.action?.Invoke(true);

    public void no() => close()?.action?.Invoke(false);

    /// <summary>Pays the gems; only a successful payment calls back, a failed one shows the wallet's own message.</summary>
    public void pay()
    {
        var m = close();
        if (m == null) return;
        var paid = moneyView != null ? moneyView.buy(null) : MoneyManager.instance?.buy(MoneyType.Gems, m.value, null) ?? false;
        if (paid) m.action?.Invoke(true);
    }
}
