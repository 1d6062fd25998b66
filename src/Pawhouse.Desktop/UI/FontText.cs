namespace Pawhouse.Desktop.UI;

/// <summary>
/// Text as the font library takes it: half of a surrogate pair (text cut inside an emoji, or typed one half at
/// a time) makes it throw, so a lone half becomes "?", as a glyph the font lacks does.
/// </summary>
public static class FontText
{
    public static string Safe(string text)
    {
        int i = 0;
        for (; i < text.Length; i++)
            if (char.IsSurrogate(text[i])) break;
        if (i == text.Length) return text;
        var chars = text.ToCharArray();
        for (; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '?';
        }
        return new string(chars);
    }
}
