using Pawhouse.Engine;

namespace Pawhouse.GameTests.UI;

// named relative to this namespace: spelled out, "Pawhouse.Game" would clash with the game class
using Core;

public class MsgManagerTests : IDisposable
{
    /// <summary>
    /// The box and the wallet are created by the scene callback, so both instances exist before a
    /// test body runs.
    /// </summary>
    private readonly GameWorld world = new(scene =>
    {
        GameWorld.messageBox(scene);
        var wallet = scene.CreateObject("Money").AddComponent<MoneyManager>();
        wallet.infos = new[] { new MoneyInfo { type = MoneyType.Gems, value = 20 } };
    });

    private readonly List<bool> answers = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Read from the static instance on each use, so it follows the box of the current test's
    /// world.
    /// </summary>
    private static MsgManager box => MsgManager.instance!;

    /// <summary>
    /// Names come back in the fixed order OK, Yes, No, Pay, whatever the layout, so expected arrays
    /// must keep that order.
    /// </summary>
    private static string[] shownButtons() =>
        new[] { box.okButton, box.yesButton, box.noButton, box.payButton }
            .Where(b => b!.GameObject.ActiveInHierarchy).Select(b => b!.Name).ToArray();

    /// <summary>
    /// Any name other than OK, Yes or No yields the pay button, so a mistyped name would click Pay.
    /// </summary>
    private UIButton button(string name) => name switch
    {
        "OK" => box.okButton!,
        "Yes" => box.yesButton!,
        "No" => box.noButton!,
        _ => box.payButton!,
    };

    [Fact]
    public void a_second_message_replaces_the_first_whose_answer_never_comes()
    {
        var first = new List<bool>();
        MsgManager.show("A?", MsgMode.Ask, null, first.Add);
        MsgManager.show("B", MsgMode.Msg, null, answers.Add);

        Assert.Equal("B", box.text!.text);
        Assert.Equal(new[] { "OK" }, shownButtons());
        // The click must reach only the second callback: answers gets one true and first stays
        // empty.
        box.okButton!.Click();

        Assert.Equal(new[] { true }, answers);
        Assert.Empty(first);
        Assert.False(MsgManager.isShown);
    }

    [Theory]
    [InlineData(MsgMode.Msg, new[] { "OK" })]
    [InlineData(MsgMode.Error, new[] { "OK" })]
    [InlineData(MsgMode.Pay, new[] { "OK", "Pay" })]
    [InlineData(MsgMode.Ask, new[] { "Yes", "No" })]
    public void the_mode_decides_the_buttons(MsgMode mode, string[] buttons)
    {
        // The price is passed in every mode, and the tag's text becomes "50" even where the tag
        // stays hidden; only its visibility depends on the mode.
        MsgManager.show("text", mode, null, null, 50);
        Assert.Equal(buttons, shownButtons());
        // the price tag shows the gems only when they are asked for
        Assert.Equal(mode == MsgMode.Pay, box.moneyView!.GameObject.ActiveInHierarchy);
        Assert.Equal("50", box.moneyView.text!.text);
        Assert.Equal(MoneyType.Gems, box.moneyView.type);
    }

    [Theory]
    [InlineData(MsgMode.Msg, "OK", true)]
    [InlineData(MsgMode.Error, "OK", true)]
    [InlineData(MsgMode.Pay, "OK", false)]
    [InlineData(MsgMode.Ask, "Yes", true)]
    [InlineData(MsgMode.Ask, "No", false)]
    public void each_answer_hides_the_box_and_calls_back_once(MsgMode mode, string pressed, bool answer)
    {
        MsgManager.show("text", mode, null, answers.Add, 5);
        var b = button(pressed);
        b.Click();
        // The second click lands on a box that is already closed; a callback still held would add
        // a second answer.
        b.Click();

        Assert.Equal(new[] { answer }, answers);
        Assert.False(MsgManager.isShown);
    }

    [Fact]
    public void hiding_calls_nothing_and_a_message_without_a_callback_still_closes()
    {
        MsgManager.show("text", MsgMode.Ask, null, answers.Add);
        MsgManager.hide();
        Assert.False(MsgManager.isShown);
        Assert.Empty(answers);

        MsgManager.show("plain", MsgMode.Msg);
        box.okButton!.Click();
        Assert.False(MsgManager.isShown);
    }

    [Fact]
    public void paying_more_gems_than_the_balance_shows_the_wallet_message_and_calls_nothing()
    {
        MsgManager.show("Revive now?", MsgMode.Pay, null, answers.Add, 50);
        // 50 gems against a balance of 20: the same box switches from the question to the error,
        // so it stays shown, the callback is not called and the 20 gems remain.
        box.payButton!.Click();

        Assert.Empty(answers);
        Assert.True(MsgManager.isShown);
        Assert.Equal(MsgMode.Error, box.info!.mode);
        Assert.Equal("You don't have enough money.", box.text!.text);
        Assert.Equal(20, MoneyManager.instance!.getValue(MoneyType.Gems));
    }

    [Fact]
    public void paying_within_the_balance_takes_the_gems_and_answers_yes()
    {
        // Raises the balance from 20 to 80 before paying, so a price of 50 leaves 30.
        MoneyManager.instance!.set(MoneyType.Gems, 80);
        MsgManager.show("Revive now?", MsgMode.Pay, null, answers.Add, 50);
        box.payButton!.Click();

        Assert.Equal(new[] { true }, answers);
        Assert.Equal(30, MoneyManager.instance.getValue(MoneyType.Gems));
        Assert.False(MsgManager.isShown);
    }

    [Fact]
    public void an_error_is_shown_at_once_with_only_ok()
    {
        MsgManager.showError("Login failed");
        Assert.Equal((MsgMode.Error, true, "Login failed"), (box.info!.mode, box.info.instant, box.text!.text));
        Assert.Equal(new[] { "OK" }, shownButtons());
    }
}
