using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Types a text out one character at a time, 2 × <see cref="charSpeed"/> characters a second of real time,
/// and waits while the enclosing canvas group fades. <see cref="source"/> is the whole text; the text
/// component shows what has been typed so far. A colour tag is typed in one go, so the player never sees
/// half a tag.
/// </summary>
public sealed class TypeWriter : Component
{
    public float charSpeed = 1f;

    /// <summary>The whole text to type.</summary>
    public string source = "";

    public string lastText = "";
    public float t;

    private UIText? display;
    private CanvasGroup? group;
    private int shown;

    public UIText? text => display;

    /// <summary>True once the whole source shows.</summary>
    public bool done => shown >= source.Length;

    protected override void Awake()
    {
        display = GetComponent<UIText>();
        if (display != null && source.Length == 0) source = display.text;
        for (var p = Transform.Parent; p != null && group == null; p = p.Parent) group = p.GameObject.GetComponent<CanvasGroup>();
    }

    protected override void OnEnable() => lastText = "\0";

    protected override void Update() => step(Runtime.Time.UnscaledDeltaTime);

    /// <summary>One frame of typing with <paramref name="realSeconds"/> of real time.</summary>
    public void step(float realSeconds)
    {
        if (source != lastText)
        {
            lastText = source;
            shown = 0;
            t = 0;
            show();
        }
        if (group != null && group.alpha != 1f) return;
        t += realSeconds;
        if (t > 1f / (2f * charSpeed) && shown < source.Length)
        {
            shown = next(source, shown);
            t = 0;
            show();
        }
    }

    /// <summary>Shows the whole text at once.</summary>
    public void set()
    {
        lastText = source;
        shown = source.Length;
        show();
    }

    private void show()
    {
        if (display != null) display.text = closed(source[..shown]);
    }

    /// <summary>A typed prefix with the tags it opened and has not closed yet closed at its end, so it never shows as raw text.</summary>
    public static string closed(string prefix)
    {
        var open = new Stack<string>();
        for (var at = 0; at < prefix.Length; at++)
        {
            if (tagEnd(prefix, at) is not int end) continue;
            var tag = prefix[at..end];
            if (tag.StartsWith("</")) { if (open.Count > 0) open.Pop(); }
            else open.Push(tag.StartsWith("<b") ? "</b>" : "</color>");
            at = end - 1;
        }
        return open.Count == 0 ? prefix : prefix + string.Concat(open);
    }

    /// <summary>The length after typing one more visible character; tags before it come with it.</summary>
    public static int next(string s, int at)
    {
        while (at < s.Length && tagEnd(s, at) is int end) at = end;
        return Math.Min(s.Length, at + 1);
    }

    private static int? tagEnd(string s, int at)
    {
        if (s[at] != '<') return null;
        var rest = s.AsSpan(at);
        if (!rest.StartsWith("<color") && !rest.StartsWith("</color") && !rest.StartsWith("<b>") && !rest.StartsWith("</b>")) return null;
        var close = s.IndexOf('>', at);
        return close < 0 ? null : close + 1;
    }
}
