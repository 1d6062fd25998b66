/*
 * Checks how TypeWriter reveals a text, by calling step with chosen amounts of time instead of
 * running frames. The time adds up inside the writer from call to call, so the order and size of
 * the steps matter.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Tutorial;

public class TypeWriterTests
{
    /// <summary>
    /// The CanvasGroup sits on the parent panel, and the writer on the text object below it; tests
    /// fade the panel through the returned group.
    /// </summary>
    private static (TypeWriter writer, UIText text, CanvasGroup group) make(SceneRunner runner, string source)
    {
        var panel = runner.Runtime.CreateObject("Panel");
        panel.AddComponent<RectTransform>();
        var group = panel.AddComponent<CanvasGroup>();
        var go = runner.Runtime.CreateObject("Text", panel.Transform);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<UIText>();
        var writer = go.AddComponent<TypeWriter>();
        writer.source = source;
        return (writer, text, group);
    }

    [Fact]
    public void at_speed_one_a_character_comes_every_half_second_and_none_while_the_panel_fades()
    {
        var runner = new SceneRunner();
        var (writer, text, group) = make(runner, "Hello");
        writer.step(0);
        Assert.Equal("", text.text);
        // 0.3 seconds is short of the half second; the next 0.3 makes 0.6 and brings the "H".
        writer.step(0.3f);
        Assert.Equal("", text.text);
        writer.step(0.3f);
        Assert.Equal("H", text.text);
        writer.step(2f);                 // at most one a frame
        Assert.Equal("He", text.text);

        group.alpha = 0.5f;
        writer.step(5f);
        Assert.Equal("He", text.text);
        group.alpha = 1f;
        writer.step(0.6f);
        Assert.Equal("Hel", text.text);

        writer.source = "Bye";           // a new text starts again
        writer.step(0.1f);
        Assert.Equal("", text.text);
        // Shows the whole text at once, without waiting for its characters.
        writer.set();
        Assert.Equal("Bye", text.text);
        Assert.True(writer.done);
        runner.Dispose();
    }

    [Fact]
    public void a_colour_tag_is_typed_in_one_go_with_the_character_after_it_and_closed_at_once()
    {
        var runner = new SceneRunner();
        var (writer, text, _) = make(runner, "a<color=#FF0000FF>b</color>");
        writer.step(0);
        var seen = new List<string>();
        // Each step is longer than half a second. The first types "a", the second the tag together
        // with "b", and the last two must leave the text unchanged.
        for (var i = 0; i < 4; i++)
        {
            writer.step(0.6f);
            seen.Add(text.text);
        }
        // an open tag is closed while its words are still typing, so the text never shows a raw tag
        Assert.Equal(new[] { "a", "a<color=#FF0000FF>b</color>", "a<color=#FF0000FF>b</color>", "a<color=#FF0000FF>b</color>" }, seen);
        runner.Dispose();
    }
}
