using System.Text;

namespace Pawhouse;

/// <summary>
/// Database locations for the nickname check and the prefix search. Each value is a JSON string (a quote or
/// a backslash in the text escaped) and percent-encoded into the address, so whatever was typed, quotes,
/// ampersands, backslashes or a literal "\uf8ff" included, is what the server compares.
/// </summary>
public static class RestQuery
{
    /// <summary>The text as the content of a JSON string, without the quotes.</summary>
    public static string jsonContent(string text)
    {
        var b = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (c == '"') b.Append("\\\"");
            else if (c == '\\') b.Append("\\\\");
            else if (c < ' ') b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    private static string value(string jsonStringContent) => Uri.EscapeDataString("\"" + jsonStringContent + "\"");

    /// <summary>The records whose lower-case nickname is <paramref name="lowName"/>.</summary>
    public static string equalTo(string lowName) =>
        "Users/.json?orderBy=" + value("low_name") + "&equalTo=" + value(jsonContent(lowName));

    /// <summary>At most <paramref name="limit"/> records whose lower-case nickname starts with <paramref name="lowPrefix"/>.</summary>
    public static string prefix(string lowPrefix, int limit)
    {
        var content = jsonContent(lowPrefix);
        var b = new StringBuilder("Users/.json?orderBy=").Append(value("low_name"));
        b.Append("&startAt=").Append(value(content));
        b.Append("&endAt=").Append(value(content + "\\uf8ff"));
        b.Append("&limitToLast=").Append(limit);
        return b.ToString();
    }
}
