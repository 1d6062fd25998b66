/*
 * Checks the stack of shown buttons behind the back key. Buttons join it when they are activated
 * and leave it when hidden or destroyed, and BackButton.back() presses the one on top. The pressed
 * list records the names in the order of their clicks.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.UI;

// named relative to this namespace: spelled out, "Pawhouse.Game" would clash with the game class
using Core;

public class BackButtonTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<string> pressed = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns the button still hidden, so that each test decides the order in which buttons join
    /// the stack.
    /// </summary>
    private GameObject button(string name)
    {
        var go = world.runtime.CreateObject(name);
        go.SetActive(false);
        go.AddComponent<UIButton>().onClick.AddListener(() => pressed.Add(name));
        go.AddComponent<BackButton>();
        return go;
    }

    [Fact]
    public void back_presses_the_button_shown_last_and_falls_back_when_it_hides()
    {
        var a = button("A");
        var b = button("B");
        a.SetActive(true);
        b.SetActive(true);

        // The first call presses B, the second A once B is hidden, and the third finds an empty
        // stack and does nothing.
        BackButton.back();
        b.SetActive(false);
        BackButton.back();
        a.SetActive(false);
        BackButton.back();

        Assert.Equal(new[] { "B", "A" }, pressed);
        Assert.False(BackButton.isBack());
    }

    [Fact]
    public void a_button_shown_again_goes_to_the_top()
    {
        var a = button("A");
        var b = button("B");
        a.SetActive(true);
        b.SetActive(true);
        // Hiding and showing A turns the order A, B into B, A.
        a.SetActive(false);
        a.SetActive(true);

        BackButton.back();
        Assert.Equal(new[] { "A" }, pressed);
    }

    [Fact]
    public void destroyed_and_forgotten_buttons_leave_the_stack()
    {
        var a = button("A");
        a.SetActive(true);
        world.runtime.Destroy(a);
        world.frames();
        Assert.False(BackButton.isBack());

        button("B").SetActive(true);
        Assert.True(BackButton.isBack());
        // B is still shown, yet reset empties the stack.
        BackButton.reset();
        Assert.False(BackButton.isBack());
    }

    [Fact]
    public void a_disabled_back_button_ignores_the_key_as_it_ignores_a_tap()
    {
        var a = button("A");
        a.SetActive(true);
        // The button stays active and only its clicks are refused.
        a.GetComponent<UIButton>()!.interactable = false;
        BackButton.back();
        Assert.Empty(pressed);
    }
}
