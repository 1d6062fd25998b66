using Pawhouse.OnlineTests.Support;

namespace Pawhouse.OnlineTests;

public sealed class NicknameRuleTests
{
    [Theory]
    [InlineData("abc", "short_name")]
    [InlineData("abcd", null)]
    [InlineData("abcdefghijk", null)]
    [InlineData("abcdefghijkl", "long_name")]
    [InlineData("Cat_2024", null)]
    [InlineData("two words", "invalid_name")]
    [InlineData("dash-cat", "invalid_name")]
    [InlineData("Chloé", "invalid_name")]
    [InlineData("kitty\n", "invalid_name")]
    [InlineData("１２３４", "invalid_name")] // full-width digits are not ASCII
    public void lengths_and_pattern_decide_before_the_server_is_asked(string name, string? key) =>
        Assert.Equal(key, PlayerCreateScreen.check(name));
}

/// <summary>Sign-in, the nickname form and registration against the real server on loopback.</summary>
public sealed class RegistrationTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static string shownMessage => MsgManager.isShown ? MsgManager.instance!.text!.text : "";

    [Fact]
    public async Task a_registered_nickname_is_taken_in_any_letter_case_and_a_name_taken_meanwhile_registers_nothing()
    {
        using (var alice = new Player(server.Address))
        {
            alice.register("Alice_1");
            Assert.Equal("Alice_1", alice.social.getNickName());
            Assert.Equal(alice.social.uid, alice.store.getString("uid", "", forceMain: true));
        }

        using var bob = new Player(server.Address);
        bool? taken = null, free = null;
        bob.social.hasNickName("ALICE_1", t => taken = t);
        bob.social.hasNickName("Alice_2", t => free = t);
        bob.until(() => taken != null && free != null, "both checks");
        Assert.True(taken);
        Assert.False(free);

        // the form's check passed a moment ago, but the name went meanwhile: the server refuses the one request
        bob.social.login(null);
        var form = bob.find<PlayerCreateScreen>();
        bob.until(() => MsgManager.isShown, "the introduction");
        MsgManager.instance!.ok();
        bob.until(() => form.isShown, "the form");
        bob.social.createPlayer("aLiCe_1");
        bob.until(() => shownMessage == Language.get("exists_name"), "exists_name");
        Assert.True(form.isShown);
        Assert.Equal("", bob.store.getString("uid", "", forceMain: true) ?? "");
        Assert.False(bob.social.auth);
        var me = await bob.client.meAsync();
        Assert.Empty(me.records);
    }

    [Fact]
    public void with_the_server_down_every_nickname_is_taken_and_the_game_says_it_is_offline()
    {
        using var player = new Player(new Uri("http://127.0.0.1:9/"));
        player.until(() => player.social.offline, "the offline state");
        var form = player.find<PlayerCreateScreen>();
        form.show();
        form.inputText!.text = "Valid_1";
        form.confirm();
        Assert.True(form.checking);
        player.until(() => !form.checking, "the end of the check");
        Assert.Equal(Language.get("exists_name"), shownMessage);
        Assert.True(form.isShown);

        MsgManager.instance!.ok();
        player.social.login(null);
        player.until(() => shownMessage == Language.get("login_failed"), "login_failed");
        Assert.False(player.social.loading);
        MsgManager.instance!.ok();
        MainScreen.instance!.showSocial();
        player.runner.Step();
        var screen = player.find<PlayersFindScreen>();
        Assert.Equal(Language.get("online_offline"), screen.statusText!.text);
    }

    [Fact]
    public void no_sign_in_is_attempted_during_the_tutorial()
    {
        using var player = new Player(server.Address, tutorial: true);
        Assert.False(TutorialManager.isFinish);
        player.until(() => player.log.Any(l => l.Contains("uid: ")), "the start-up check");
        var answers = new List<bool>();
        player.social.login(answers.Add);
        MainScreen.instance!.loginAndShowSocial();
        player.runner.RunFor(3);
        Assert.Empty(answers);
        Assert.DoesNotContain(player.log, l => l.Contains("Social: start login social"));
        Assert.Equal(MainScreen.modeNone, MainScreen.instance!.mode);
        Assert.False(player.client.account.signedIn);
    }
}
