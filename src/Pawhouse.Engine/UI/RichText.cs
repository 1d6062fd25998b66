/*
 * Turns marked-up text into styled spans in three passes. Tokenize cuts the string into text and
 * recognised tags, Match links each closing tag to its opening tag by index, and Parse replays the
 * tokens while keeping the set of tags open at that point. A tag left without a partner is output
 * as text, which is why pairing has to finish before any span is built. Strip runs the same passes
 * and drops the styles, so it keeps exactly the characters Parse would show.
 */
using System.Text;

namespace Pawhouse.Engine;

/// <summary>
/// The markup texts may carry: <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c> (also #RRGGBB, a quoted value or a
/// common colour name) and <c>&lt;b&gt;…&lt;/b&gt;</c>. Tags nest; the innermost colour wins. A tag that is not
/// understood, an opening tag that is never closed and a closing tag that was never opened are shown as
/// they are written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Keys ignore case, so "Red" and "RED" find the same entry.
    /// </summary>
    private static readonly Dictionary<string, Color> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1, 0, 0),
        ["green"] = new Color(0, 128 / 255f, 0),
        ["blue"] = new Color(0, 0, 1),
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["yellow"] = new Color(1, 1, 0),
        ["orange"] = new Color(1, 165 / 255f, 0),
        ["grey"] = new Color(128 / 255f, 128 / 255f, 128 / 255f),
        ["gray"] = new Color(128 / 255f, 128 / 255f, 128 / 255f),
        ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
        ["purple"] = new Color(128 / 255f, 0, 128 / 255f),
        ["brown"] = new Color(165 / 255f, 42 / 255f, 42 / 255f),
    };

    private enum Kind { Text, OpenColor, CloseColor, OpenBold, CloseBold }

    private struct Token
    {
        public Kind Kind;
        public string Source;
        public Color Color;
        /// <summary>
        /// Index of the matching tag in the token list, or -1 for none. It must be set to -1
        /// explicitly, because the default 0 is a valid index.
        /// </summary>
        public int Partner;
    }

    /// <summary>Splits <paramref name="text"/> into styled spans; adjacent spans of the same style are merged.</summary>
    public static List<RichTextSpan> Parse(string? text)
    {
        var spans = new List<RichTextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        var tokens = Tokenize(text);
        Match(tokens);

        // Token indices of the opening tags in force, in text order, so the last colour in the
        // list is the innermost.
        var open = new List<int>();
        var sb = new StringBuilder();
        Color? style = null;
        bool bold = false;
        void Flush()
        {
            if (sb.Length == 0) return;
            var s = sb.ToString();
            sb.Clear();
            // Merging keeps a tag pair with nothing inside from splitting the text: "a<b></b>c"
            // gives one span "ac".
            if (spans.Count > 0 && spans[^1].Color == style && spans[^1].Bold == bold)
                spans[^1] = spans[^1] with { Text = spans[^1].Text + s };
            else spans.Add(new RichTextSpan(s, style, bold));
        }
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            // Unpaired tags go into the buffer as written and leave the style alone.
            if (t.Kind == Kind.Text || t.Partner < 0)
            {
                sb.Append(t.Source);
                continue;
            }
            // The buffered text belongs to the style before this tag, so it has to be flushed
            // before style and bold change.
            Flush();
            // Remove takes the value, here the opening tag's index, not a position. The tag may
            // sit in the middle of the list when tags overlap.
            if (t.Kind is Kind.OpenColor or Kind.OpenBold) open.Add(i);
            else open.Remove(t.Partner);
            // Rebuilt from the open tags rather than undone, so closing an inner colour brings the
            // outer one back.
            style = null;
            bold = false;
            foreach (var o in open)
            {
                if (tokens[o].Kind == Kind.OpenColor) style = tokens[o].Color;
                else bold = true;
            }
        }
        Flush();
        return spans;
    }

    /// <summary>The text with its understood tags removed.</summary>
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Produces tokens whose sources, joined in order, give back the whole input; this lets Parse
    /// print unpaired tags unchanged.
    /// </summary>
    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        int i = 0, textStart = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // The check on close comes first because a missing '>' gives -1 and would make the
                // slice length negative. On failure only the '<' is passed over, so in "<<b>" the
                // second '<' still starts a tag.
                if (close > 0 && TryTag(text.AsSpan(i + 1, close - i - 1), out var kind, out var color))
                {
                    if (i > textStart) tokens.Add(new Token { Kind = Kind.Text, Source = text[textStart..i], Partner = -1 });
                    tokens.Add(new Token { Kind = kind, Source = text[i..(close + 1)], Color = color, Partner = -1 });
                    i = close + 1;
                    textStart = i;
                    continue;
                }
            }
            i++;
        }
        if (textStart < text.Length) tokens.Add(new Token { Kind = Kind.Text, Source = text[textStart..], Partner = -1 });
        return tokens;
    }

    private static bool TryTag(ReadOnlySpan<char> inner, out Kind kind, out Color color)
    {
        color = default;
        kind = Kind.Text;
        var s = inner.Trim();
        if (s.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Kind.OpenBold; return true; }
        if (s.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = Kind.CloseBold; return true; }
        if (s.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = Kind.CloseColor; return true; }
        // Needs at least one character after "color=". Spaces around the tag or its value are
        // accepted, but not between "color" and the equals sign.
        if (s.Length > 6 && s[..6].Equals("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = s[6..].Trim().Trim('"').Trim('\'').ToString();
            if (value.StartsWith('#') ? Color.TryParseHtml(value, out color) : names.TryGetValue(value, out color))
            {
                kind = Kind.OpenColor;
                return true;
            }
        }
        return false;
    }

    /// <summary>Pairs each closing tag with the latest unpaired opening tag of its kind.</summary>
    private static void Match(List<Token> tokens)
    {
        var stack = new List<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            var k = tokens[i].Kind;
            if (k is Kind.OpenColor or Kind.OpenBold) stack.Add(i);
            else if (k is Kind.CloseColor or Kind.CloseBold)
            {
                var want = k == Kind.CloseColor ? Kind.OpenColor : Kind.OpenBold;
                // Searches past opening tags of the other kind, so overlapping tags still pair: in
                // "<b>x<color=red>y</b>z</color>" x is bold, y bold and red, z only red.
                for (int j = stack.Count - 1; j >= 0; j--)
                {
                    if (tokens[stack[j]].Kind != want) continue;
                    var o = stack[j];
                    stack.RemoveAt(j);
                    // Token is a struct, so the list returns a copy that must be written back for
                    // the partner to stick.
                    var open = tokens[o];
                    open.Partner = i;
                    tokens[o] = open;
                    var cl = tokens[i];
                    cl.Partner = o;
                    tokens[i] = cl;
                    break;
                }
            }
        }
    }
}
