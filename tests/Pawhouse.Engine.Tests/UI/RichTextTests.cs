/*
 * Checks how colour and bold tags split a text into styled spans. Show flattens the spans from
 * RichText.Parse into one string that the cases compare, while the other tests read the spans, the
 * stripped text and a UIText directly. Markup that cannot be matched stays in the text.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Teal = new(0, 189 / 255f, 174 / 255f, 1);

    /// <summary>
    /// Spans are joined by |, each as its text, its colour and an optional :b. A dash means the
    /// span sets no colour.
    /// </summary>
    private static string Show(IEnumerable<RichTextSpan> spans) =>
        string.Join("|", spans.Select(s => $"{s.Text}:{(s.Color is Color c ? c.ToHtml() : "-")}{(s.Bold ? ":b" : "")}"));

    [Theory]
    [InlineData("plain", "plain:-")]
    [InlineData("a <color=#FF0000FF>red</color> b", "a :-|red:#FF0000FF| b:-")]
    [InlineData("<color=#FF0000>six digits</color>", "six digits:#FF0000FF")]
    [InlineData("<COLOR=\"#00BDAEFF\">quoted</Color>", "quoted:#00BDAEFF")]
    [InlineData("<color=red>named</color>", "named:#FF0000FF")]
    // nested: the inner colour wins, the outer one resumes after it
    [InlineData("<color=#FF0000FF>a<color=#00BDAEFF>b</color>c</color>", "a:#FF0000FF|b:#00BDAEFF|c:#FF0000FF")]
    [InlineData("<b>bold <color=#FF0000FF>red</color></b>", "bold :-:b|red:#FF0000FF:b")]
    // malformed markup is shown as written
    [InlineData("<color=#FF0000FF>never closed", "<color=#FF0000FF>never closed:-")]
    [InlineData("stray</color> close", "stray</color> close:-")]
    [InlineData("<color=#GG0000FF>bad</color>", "<color=#GG0000FF>bad</color>:-")]
    [InlineData("<size=3>unknown</size>", "<size=3>unknown</size>:-")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0:-")]
    [InlineData("<color=#FF0000FF>one<color=#00BDAEFF>two</color>", "<color=#FF0000FF>one:-|two:#00BDAEFF")]
    public void tags_become_styled_spans(string text, string expected)
    {
        // In the last case the one closing tag pairs with the inner colour, so the outer tag stays
        // as plain text and "one" has no colour.
        Assert.Equal(expected, Show(RichText.Parse(text)));
    }

    [Fact]
    public void the_tutorial_markers_come_out_in_their_colours()
    {
        var spans = RichText.Parse("Feed <color=#699DFBFF>Rex</color>, tap <color=#00BDAEFF>here</color>!");
        Assert.Equal("Feed Rex, tap here!", string.Concat(spans.Select(s => s.Text)));
        // The spans are "Feed ", "Rex", ", tap ", "here" and "!", so index 3 is the second marker.
        Assert.Equal(Teal, spans[3].Color);
        Assert.Equal("Feed Rex, tap here!", RichText.Strip("Feed <color=#699DFBFF>Rex</color>, tap <color=#00BDAEFF>here</color>!"));
        Assert.NotEqual(Red, spans[1].Color);
    }

    [Fact]
    public void a_text_without_rich_text_keeps_its_tags()
    {
        var world = new UIWorld();
        var text = world.Runtime.CreateObject("T").AddComponent<UIText>();
        text.text = "<b>x</b>";
        text.richText = false;
        Assert.Equal("<b>x</b>", Assert.Single(text.Spans).Text);
    }
}
