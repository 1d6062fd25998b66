using Pawhouse.Engine;

namespace Pawhouse.GameTests.UI;

// named relative to this namespace: spelled out, "Pawhouse.Game" would clash with the game class
using Core;

public class TextLanguageTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private UIText label(string key)
    {
        var go = world.runtime.CreateObject("Label");
        // The key is assigned after the component is added, so the object must stay hidden until
        // then or the label would look up its text without it.
        go.SetActive(false);
        var text = go.AddComponent<UIText>();
        go.AddComponent<TextLanguage>().key = key;
        return text;
    }

    [Fact]
    public void a_label_takes_its_text_each_time_it_is_shown_not_while_shown()
    {
        var yes = label("yes");
        yes.GameObject.SetActive(true);
        Assert.Equal("Yes", yes.text);

        world.runner.Platform.Settings.SetString(Language.settingKey, "fr");
        // Running frames gives a label that polled the setting the chance to change; it must still
        // read "Yes".
        world.frames(3);
        Assert.Equal("Yes", yes.text);

        yes.GameObject.SetActive(false);
        yes.GameObject.SetActive(true);
        Assert.Equal("Oui", yes.text);
    }

    [Fact]
    public void a_key_without_a_text_shows_as_itself()
    {
        var l = label("no_such_key");
        l.GameObject.SetActive(true);
        Assert.Equal("no_such_key", l.text);
    }

    [Theory]
    [InlineData("de", "Ja", "Nein")]
    [InlineData("pt", "Sim", "Não")]
    [InlineData("es", "Sí", "No")]
    public void the_message_box_buttons_speak_the_language(string language, string yes, string no)
    {
        // Set before the box is built and shown, since labels already on display would keep their
        // earlier language.
        world.runner.Platform.Settings.SetString(Language.settingKey, language);
        GameWorld.messageBox(world.runtime.ActiveScene);
        MsgManager.show("?", MsgMode.Ask);

        Assert.Equal(yes, MsgManager.instance!.yesButton!.GetComponentInChildren<UIText>()!.text);
        Assert.Equal(no, MsgManager.instance.noButton!.GetComponentInChildren<UIText>()!.text);
    }
}
