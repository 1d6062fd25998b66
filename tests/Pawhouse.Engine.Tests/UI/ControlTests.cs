/*
 * Exercises input fields, toggles, the control registry and template binding through the same
 * input a player gives. Each test makes its own UIWorld, puts boxes at known screen positions and
 * sends taps, typing or buttons, then checks the controls and the events they raised. Positions
 * are pixels from the bottom left, so the numbers in Box, Button and Tap must be changed together.
 * Field and Key are the shared helpers for text editing.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds a field with its text and placeholder as two children covering the same 300 × 50 box,
    /// so a tap at (100, 25) hits it. A limit of 0 means no limit.
    /// </summary>
    private static UIInputField Field(UIWorld world, Component parent, int limit = 0)
    {
        var rt = world.Box(parent, 0, 0, 300, 50, "Field");
        rt.GameObject.AddComponent<UIImage>();
        var label = world.Box(rt, 0, 0, 300, 50, "Text").GameObject.AddComponent<UIText>();
        var hint = world.Box(rt, 0, 0, 300, 50, "Placeholder").GameObject.AddComponent<UIText>();
        hint.text = "Name";
        var f = rt.GameObject.AddComponent<UIInputField>();
        f.textComponent = label;
        f.placeholder = hint;
        f.characterLimit = limit;
        return f;
    }

    [Fact]
    public void input_field_takes_typing_only_while_focused_and_reports_the_end()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var field = Field(world, canvas);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        // Nothing has focus yet, so these letters must be dropped, not kept for later.
        world.Type("ignored");
        Assert.Equal("", field.text);

        world.Tap(new Vector2(100, 25));
        Assert.True(field.IsFocused);
        world.Type("Rexx");
        world.Type("", backspace: true);
        Assert.Equal("Rex", field.text);
        // The label is compared as well as the value, since the field has to copy its text to the
        // component that shows it.
        Assert.Equal("Rex", field.textComponent!.text);
        Assert.False(field.placeholder!.Enabled);
        // Text and submit arrive together: the "!" has to be inserted before editing ends, or the
        // listener would be given "Rex".
        world.Type("!", submit: true);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Rex!" }, ended);
        world.Type("more");
        Assert.Equal("Rex!", field.text);
    }

    [Fact]
    public void input_field_stops_at_its_character_limit()
    {
        var world = new UIWorld();
        var field = Field(world, world.Canvas(), limit: 5);
        field.ActivateInputField();
        world.Type("abc");
        // Only two places are left after "abc", so "de" is taken and the rest dropped; the typing
        // is not refused as a whole.
        world.Type("defgh");
        Assert.Equal("abcde", field.text);
        // Text set from code is cut to the limit too.
        field.text = "0123456789";
        Assert.Equal("01234", field.text);
    }

    private static void Key(UIWorld world, string button)
    {
        world.Input.PressButton(button);
        // The step must come between press and release for the field to see the button; releasing
        // it afterwards keeps it from being held in later steps.
        world.Step();
        world.Input.ReleaseButton(button);
    }

    [Fact]
    public void input_field_edits_at_its_caret_with_arrows_home_end_and_delete()
    {
        var world = new UIWorld();
        var field = Field(world, world.Canvas());
        field.ActivateInputField();
        world.Type("Lua");
        // Moves the caret from 3 to 2, so "n" lands between "Lu" and "a".
        Key(world, "Left");
        world.Type("n");
        Assert.Equal("Luna", field.text);
        Key(world, "Home");
        // Delete removes the character after the caret, the "L", and leaves the caret at 0, where
        // "M" then goes in.
        Key(world, "Delete");
        world.Type("M");
        Assert.Equal("Muna", field.text);
        Key(world, "End");
        world.Type("", backspace: true);
        Assert.Equal("Mun", field.text);
        Assert.Equal(3, field.caretPosition);
        Key(world, "Home");
        // At the start of the text neither backspace nor Left has anywhere to go: the text stays
        // and the caret does not drop below 0.
        world.Type("", backspace: true);
        Key(world, "Left");
        Assert.Equal("Mun", field.text);
        Assert.Equal(0, field.caretPosition);
    }

    [Fact]
    public void an_emoji_typed_in_two_halves_or_an_accent_is_one_character_for_the_caret()
    {
        var world = new UIWorld();
        var field = Field(world, world.Canvas(), limit: 8);
        field.ActivateInputField();
        // Ends in the first half of a surrogate pair. It must be held back, since half a pair is
        // not valid text, until the second half comes with the next typing.
        world.Type("ab\uD83D");
        Assert.Equal("ab", field.text);
        world.Type("\uDC31e\u0301");
        Assert.Equal("ab\uD83D\uDC31e\u0301", field.text);
        Key(world, "Left");
        Key(world, "Left");
        // The text is six chars long. One Left passes the "e" with its accent, the next the emoji,
        // two chars each, so the caret goes 6, 4, 2.
        Assert.Equal(2, field.caretPosition);
        Key(world, "Delete");
        Assert.Equal("abe\u0301", field.text);
        Key(world, "End");
        // One backspace removes both the letter and its combining accent.
        world.Type("", backspace: true);
        Assert.Equal("ab", field.text);
        // Tab and the bell character are control characters and are filtered out; only "x"
        // remains.
        world.Type("\t\u0007x");
        Assert.Equal("abx", field.text);
    }

    [Fact]
    public void a_press_elsewhere_ends_editing()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var field = Field(world, canvas);
        var ended = 0;
        field.onEndEdit.AddListener(_ => ended++);
        world.Tap(new Vector2(100, 25));
        world.Type("ok");
        // Far outside the 300 × 50 field. The count checks that losing focus reports the end once,
        // not twice.
        world.Tap(new Vector2(600, 600));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
        Assert.Null(world.UI.FocusedField);
    }

    [Fact]
    public void placeholder_shows_while_the_text_is_empty()
    {
        var world = new UIWorld();
        var field = Field(world, world.Canvas());
        Assert.True(field.placeholder!.Enabled);
        // The placeholder must follow text set by code at once, with no step between.
        field.text = "x";
        Assert.False(field.placeholder.Enabled);
        field.text = "";
        Assert.True(field.placeholder.Enabled);
    }

    [Fact]
    public void toggles_of_a_group_keep_one_on()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var group = canvas.GameObject.AddComponent<UIToggleGroup>();
        var toggles = new List<UIToggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var rt = world.Box(canvas, i * 100, 0, 80, 80, "T" + i);
            rt.GameObject.AddComponent<UIImage>();
            var check = world.Box(rt, 0, 0, 80, 80, "Check").GameObject.AddComponent<UIImage>();
            var t = rt.GameObject.AddComponent<UIToggle>();
            t.graphic = check;
            t.group = group;
            // A for loop has one variable for all its rounds, so without this copy each listener
            // would report 3.
            var n = i;
            t.onValueChanged.AddListener(on => changes.Add($"{n}{(on ? "+" : "-")}"));
            toggles.Add(t);
        }
        world.Tap(new Vector2(40, 40));
        world.Tap(new Vector2(240, 40));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // The toggle going off reports before the new one reports on, so a listener sees "0-" and
        // then "2+".
        Assert.Equal(new[] { "0+", "0-", "2+" }, changes);
        Assert.False(toggles[0].graphic!.Enabled);
        Assert.True(toggles[2].graphic!.Enabled);

        // Tapping the toggle that is already on changes nothing while the group demands one on;
        // allowSwitchOff lifts that.
        world.Tap(new Vector2(240, 40));
        Assert.True(toggles[2].isOn);
        group.allowSwitchOff = true;
        world.Tap(new Vector2(240, 40));
        Assert.False(toggles[2].isOn);
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void registry_disables_every_control_but_the_kept_ones_and_gives_them_back()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var clicks = new List<string>();
        var keep = world.Button(canvas, 0, 0, 100, 100, () => clicks.Add("keep"));
        var other = world.Button(canvas, 200, 0, 100, 100, () => clicks.Add("other"));
        var already = world.Button(canvas, 400, 0, 100, 100, () => clicks.Add("already"));
        var hidden = world.Button(canvas, 600, 0, 100, 100, () => clicks.Add("hidden"));
        already.interactable = false;
        hidden.GameObject.SetActive(false);
        var registry = UIRegistry.Of(world.Runtime);
        // The hidden button is left out, while the one that is merely not interactable is listed.
        Assert.Equal(new Selectable[] { keep, other, already }, registry.Selectables);

        var changed = registry.DisableAll(s => s == keep);
        // Only controls that DisableAll really switched off are returned. "already" was off
        // before, so Restore does not wrongly turn it on, and the tap at 450 stays without a
        // click.
        Assert.Equal(new Selectable[] { other }, changed);
        world.Tap(new Vector2(50, 50));
        world.Tap(new Vector2(250, 50));
        Assert.Equal(new[] { "keep" }, clicks);

        UIRegistry.Restore(changed);
        world.Tap(new Vector2(250, 50));
        world.Tap(new Vector2(450, 50));
        Assert.Equal(new[] { "keep", "other" }, clicks);
    }

    /// <summary>
    /// Its methods are the targets named in the template: one without an argument, one with an int
    /// and one with a bool.
    /// </summary>
    public sealed class ScreenProbe : Component
    {
        public readonly List<string> calls = new();
        public void showItems() => calls.Add("items");
        public void select(int i) => calls.Add("select " + i);
        public void setMusic(bool on) => calls.Add("music " + on);
    }

    [Fact]
    public void a_template_lays_out_and_binds_its_controls_to_methods_by_name()
    {
        var world = new UIWorld();
        // The type has to be registered before Instantiate, which looks it up by the name written
        // in the JSON.
        world.Runtime.Types.Register(typeof(ScreenProbe));
        var json = JsonNode.Parse("""
        {
          "name": "Screen",
          "components": [ { "type": "Canvas" }, { "type": "ScreenProbe" } ],
          "children": [
            { "name": "Shop",
              "components": [
                { "type": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1],
                  "anchoredPosition": [-20, -20], "sizeDelta": [120, 60] },
                { "type": "UIImage", "color": "#FF9F45FF", "cornerRadius": 16, "shadowSize": 12 },
                { "type": "UIButton", "onClickTarget": "#", "onClickMethod": "showItems" } ],
              "children": [
                { "name": "Label",
                  "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "UIText", "text": "Shop", "alignment": "MiddleCenter", "bold": true } ] } ] },
            { "name": "Tab2",
              "components": [
                { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "sizeDelta": [50, 50] },
                { "type": "UIButton", "onClickTarget": "#", "onClickMethod": "select", "onClickArgument": "2" } ] },
            { "name": "Music",
              "components": [
                { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0],
                  "anchoredPosition": [100, 0], "sizeDelta": [50, 50] },
                { "type": "UIToggle", "onValueChangedTarget": "#", "onValueChangedMethod": "setMusic" } ] }
          ]
        }
        """)!.AsObject();
        var screen = world.Runtime.Instantiate(new Template("Screens/Test", json));
        var probe = screen.GetComponent<ScreenProbe>()!;
        var shop = screen.Transform.Find("Shop")!.GameObject.GetComponent<RectTransform>()!;
        // Screen rectangles are read only after a layout pass has worked them out.
        world.Layout();
        // On the 1280 × 720 canvas the top right corner moved by -20 is (1260, 700); with the
        // pivot there, the 120 × 60 box starts at (1140, 640). The label is stretched over its
        // parent with no extra size, so it gets the same rectangle.
        Assert.Equal(new Rect(1140, 640, 120, 60), shop.ScreenRect);
        Assert.Equal(new Rect(1140, 640, 120, 60), screen.Transform.Find("Shop/Label")!.GameObject.GetComponent<RectTransform>()!.ScreenRect);

        world.Tap(new Vector2(1200, 670));
        world.Tap(new Vector2(25, 25));
        world.Tap(new Vector2(125, 25));
        // The argument "2" is text in the template and must reach select as an int. The toggle
        // starts off, so its first tap passes true.
        Assert.Equal(new[] { "items", "select 2", "music True" }, probe.calls);
    }
}
