namespace Pawhouse.Engine;

/// <summary>
/// An editable one-line text. A tap focuses it; while focused it takes the characters the host types into
/// <see cref="InputState.TypedText"/>, "Backspace" removes the last one and "Submit" (Enter) ends editing, as
/// does a press anywhere else; ending fires <see cref="onEndEdit"/> with the text. <see cref="characterLimit"/>
/// (0: none) caps the length. The text is shown by <see cref="textComponent"/> (without rich-text tags) and
/// <see cref="placeholder"/> is shown while the text is empty. A scene can bind
/// <see cref="onEndEditTarget"/>/<see cref="onEndEditMethod"/> (a method taking a string, or no argument).
/// </summary>
public class UIInputField : Selectable
{
    private string value = "";
    private double focusTime;

    public UIText? textComponent;
    public UIGraphic? placeholder;
    public int characterLimit;
    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();
    public GameObject? onEndEditTarget;
    public string? onEndEditMethod;

    /// <summary>The text; setting it applies the limit and does not fire events.</summary>
    public string text
    {
        get => value;
        set
        {
            this.value = Limit(value ?? "");
            Refresh();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>True during the visible half of the caret's one-second blink while focused.</summary>
    public bool CaretVisible => IsFocused && (Time.UnscaledTime - focusTime) % 1.0 < 0.5;

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        UISystem.Of(Runtime).Focus(this);
    }

    /// <summary>Ends editing (when focused) and fires <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        UISystem.Of(Runtime).Focus(null);
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        focusTime = Time.UnscaledTime;
        if (focused) return;
        onEndEdit.Invoke(value);
        UIMethodCall.Invoke(this, onEndEditTarget, onEndEditMethod, null, value);
    }

    /// <summary>Applies one frame of typing: characters, then backspaces, then the submit key.</summary>
    internal void Receive(string typed, bool backspace, bool submit)
    {
        var before = value;
        foreach (var ch in typed)
        {
            if (ch == '\b') value = value.Length > 0 ? value[..^1] : value;
            else if (ch == '\r' || ch == '\n') submit = true;
            else if (!char.IsControl(ch) && (characterLimit <= 0 || value.Length < characterLimit)) value += ch;
        }
        if (backspace && value.Length > 0) value = value[..^1];
        if (value != before)
        {
            Refresh();
            onValueChanged.Invoke(value);
        }
        if (submit) DeactivateInputField();
    }

    private string Limit(string s) => characterLimit > 0 && s.Length > characterLimit ? s[..characterLimit] : s;

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.richText = false;
            textComponent.text = value;
        }
        if (placeholder != null && placeholder != textComponent) placeholder.Enabled = value.Length == 0;
    }

    protected override void Awake()
    {
        base.Awake();
        value = Limit(value);
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    public override void OnPointerClick(UIPointerEvent e) => ActivateInputField();
}
