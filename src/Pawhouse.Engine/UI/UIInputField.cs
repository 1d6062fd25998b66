namespace Pawhouse.Engine;

/// <summary>
/// An editable one-line text. A tap focuses it with the caret at the end; while focused it takes the
/// characters the host types into <see cref="InputState.TypedText"/> at the caret, "Backspace" and "Delete"
/// remove the character before and after it, "Left"/"Right" move it by one character (an accented letter or
/// an emoji counts as one), "Home"/"End" to either end, and "Submit" (Enter) ends editing, as does a press
/// anywhere else; ending fires <see cref="onEndEdit"/> with the text. Control characters are never taken. <see cref="characterLimit"/>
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
            caret = this.value.Length;
            Refresh();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Where typing goes, as an index into <see cref="text"/> (0 to its length, never inside a character).</summary>
    public int caretPosition
    {
        get => Math.Clamp(caret, 0, value.Length);
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    private int caret;
    private char? pendingHigh;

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
        caret = value.Length;
        if (focused) return;
        onEndEdit.Invoke(value);
        UIMethodCall.Invoke(this, onEndEditTarget, onEndEditMethod, null, value);
    }

    /// <summary>Applies one frame of typing: moves of the caret, characters, deletions, then the submit key.</summary>
    internal void Receive(InputState input)
    {
        var before = value;
        var submit = input.GetButtonDown("Submit");
        var c = caretPosition;
        if (input.GetButtonDown("Home")) c = 0;
        if (input.GetButtonDown("End")) c = value.Length;
        if (input.GetButtonDown("Left")) c = previousBoundary(value, c);
        if (input.GetButtonDown("Right")) c = nextBoundary(value, c);
        foreach (var ch in input.TypedText)
        {
            // the two halves of an emoji may come in different frames: the first waits for the second
            if (char.IsHighSurrogate(ch))
            {
                pendingHigh = ch;
                continue;
            }
            var high = pendingHigh;
            pendingHigh = null;
            if (char.IsLowSurrogate(ch))
            {
                if (high is char h && (characterLimit <= 0 || value.Length + 2 <= characterLimit))
                {
                    value = value.Insert(c, new string(new[] { h, ch }));
                    c += 2;
                }
                continue;
            }
            if (ch == '\b') removeBefore(ref c);
            else if (ch == '\r' || ch == '\n') submit = true;
            else if (!char.IsControl(ch) && (characterLimit <= 0 || value.Length < characterLimit))
            {
                value = value.Insert(c, ch.ToString());
                c++;
            }
        }
        if (input.GetButtonDown("Backspace")) removeBefore(ref c);
        if (input.GetButtonDown("Delete") && c < value.Length) value = value.Remove(c, nextBoundary(value, c) - c);
        caret = c;
        if (value != before)
        {
            Refresh();
            onValueChanged.Invoke(value);
        }
        if (submit) DeactivateInputField();
    }

    private void removeBefore(ref int c)
    {
        if (c <= 0) return;
        var from = previousBoundary(value, c);
        value = value.Remove(from, c - from);
        c = from;
    }

    /// <summary>The start of the character that ends at <paramref name="i"/>.</summary>
    public static int previousBoundary(string s, int i)
    {
        var at = 0;
        while (at < i)
        {
            var next = at + Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(s, at));
            if (next >= i) return at;
            at = next;
        }
        return 0;
    }

    /// <summary>The end of the character that starts at <paramref name="i"/>.</summary>
    public static int nextBoundary(string s, int i) =>
        i >= s.Length ? s.Length : i + Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(s, i));

    private string Limit(string s)
    {
        if (characterLimit <= 0 || s.Length <= characterLimit) return s;
        var n = characterLimit;
        if (char.IsHighSurrogate(s[n - 1])) n--; // never half a character
        return s[..n];
    }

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
