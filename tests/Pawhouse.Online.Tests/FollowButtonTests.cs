using Pawhouse.Engine;
using Pawhouse.OnlineTests.Support;

namespace Pawhouse.OnlineTests;

public sealed class FollowButtonTests
{
    private static (Player p, FollowButton button) world(string url)
    {
        var p = new Player(new Uri("http://127.0.0.1:9/"));
        var go = p.runtime.ActiveScene.CreateObject("Follow");
        var diamond = p.runtime.ActiveScene.CreateObject("Diamond", go.Transform);
        var check = p.runtime.ActiveScene.CreateObject("Check", go.Transform);
        var button = go.AddComponent<FollowButton>();
        button.url = url;
        button.id = 3;
        button.rewardType = new RewardInfo { type = RewardType.Gems, count = 5 };
        button.diamondImg = diamond;
        button.check = check;
        p.runner.Step(2);
        return (p, button);
    }

    [Fact]
    public void pressing_twice_opens_the_page_twice_and_rewards_once()
    {
        var (p, button) = world("https://pawhouse.example/follow");
        using (p)
        {
            Assert.True(button.diamondImg!.ActiveSelf);
            Assert.False(button.check!.ActiveSelf);
            button.press();
            Assert.True(p.find<RewardScreen>().isShown);
            Assert.Equal(1, p.store.getInt("FollowButtonVisited_3", 0));
            Assert.False(button.diamondImg.ActiveSelf);
            Assert.True(button.check.ActiveSelf);
            var rewards = p.find<RewardScreen>();
            p.runner.RunFor(2);
            var gems = MoneyManager.instance!.getValue(MoneyType.Gems);
            rewards.hide();
            Assert.Equal(gems + 5, MoneyManager.instance!.getValue(MoneyType.Gems)); // granted as the screen closes
            button.press();
            p.runner.RunFor(2);
            Assert.False(rewards.isShown);
            Assert.Empty(rewards.actual);
            Assert.Equal(new[] { button.url, button.url }, p.runner.Platform.OpenedUrls);
        }
    }

    [Theory]
    [InlineData("http://pawhouse.example/")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://user:secret@pawhouse.example/")]
    [InlineData("pawhouse.example; rm -rf ~")]
    public void only_an_https_address_is_opened_and_nothing_else_rewards(string url)
    {
        var (p, button) = world(url);
        using (p)
        {
            button.press();
            Assert.Empty(p.runner.Platform.OpenedUrls);
            Assert.Equal(0, p.store.getInt("FollowButtonVisited_3", 0));
            Assert.True(button.diamondImg!.ActiveSelf);
        }
    }
}
