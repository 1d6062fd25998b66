/*
 * Drives the back key through a small game world and checks who answers it: the message box, the
 * back button shown last, or nobody before the tutorial is over. Each test starts with a fresh
 * world holding the message box.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

public class BackKeyTests : IDisposable
{
    private GameWorld world = new(GameWorld.messageBox);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each use, so it still finds the right box after a test replaces the world.
    /// </summary>
    private MsgManager box => MsgManager.instance!;

    private UIButton backButton(string name)
    {
        // Made inactive, so the test decides by SetActive when each button is shown, and that
        // order is what the back key goes by.
        var go = world.runtime.CreateObject(name);
        go.SetActive(false);
        go.AddComponent<UIButton>();
        go.AddComponent<BackButton>();
        return go.GetComponent<UIButton>()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void with_no_back_button_the_back_key_asks_whether_to_quit(bool answer)
    {
        world.pressBack();

        Assert.True(MsgManager.isShown);
        Assert.Equal(MsgMode.Ask, box.info!.mode);
        Assert.Equal("Do you want to quit the game?", box.text!.text);
        (answer ? box.yesButton : box.noButton)!.Click();
        Assert.Equal(answer, world.runner.Platform.QuitRequested);
        Assert.False(MsgManager.isShown);
    }

    [Fact]
    public void the_back_key_answers_no_to_the_quit_question()
    {
        world.pressBack();
        // The first press opens the question and the second closes it without quitting.
        world.pressBack();
        Assert.False(MsgManager.isShown);
        Assert.False(world.runner.Platform.QuitRequested);
    }

    [Fact]
    public void the_back_key_presses_the_back_button_shown_last()
    {
        var pressed = new List<string>();
        var a = backButton("A");
        var b = backButton("B");
        a.onClick.AddListener(() => pressed.Add("A"));
        b.onClick.AddListener(() => pressed.Add("B"));
        a.GameObject.SetActive(true);
        b.GameObject.SetActive(true);

        world.pressBack();
        // Hiding B hands the key back to A, which is still shown.
        b.GameObject.SetActive(false);
        world.pressBack();

        Assert.Equal(new[] { "B", "A" }, pressed);
        Assert.False(MsgManager.isShown);
    }

    [Fact]
    public void before_the_tutorial_is_over_the_back_key_does_nothing()
    {
        // The first world must be released here, because Dispose only reaches the one held in the
        // field.
        world.Dispose();
        world = new GameWorld(GameWorld.messageBox, tutorialFinished: false);
        var pressed = 0;
        var a = backButton("A");
        a.onClick.AddListener(() => pressed++);
        a.GameObject.SetActive(true);

        world.pressBack();

        Assert.Equal(0, pressed);
        Assert.False(MsgManager.isShown);
    }
}
