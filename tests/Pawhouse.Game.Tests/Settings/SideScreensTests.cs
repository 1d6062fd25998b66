using Pawhouse.Engine;

namespace Pawhouse.GameTests.Settings;

using Core;

/// <summary>The shipped promotion, news and rate screens with the screen queue, on the game's clock and store.</summary>
public sealed class SideScreensTests : IDisposable
{
    private readonly GameWorld world;

    public SideScreensTests()
    {
        world = new GameWorld(build: scene =>
        {
            GameWorld.part("GameCore", "ScreenPriority")(scene);
            GameWorld.part("GameSettings", "PromoScreen")(scene);
            GameWorld.part("GameSettings", "NewsScreen")(scene);
            GameWorld.part("GameSettings", "RateGameScreen")(scene);
        });
        world.runner.Platform.DeviceLanguage = "en";
        world.frames(2);
        // the promotion keeps quiet for the first seconds of a scene, while the start's own pop-ups ask
        world.runner.Jump(TimeSpan.FromDays(8));
        world.frames(45);
        Assert.False(promo.isShown);
        world.runner.Jump(TimeSpan.FromDays(-8));
        world.frames(10);
    }

    public void Dispose() => world.Dispose();

    private Runtime runtime => world.runtime;
    private PromoScreen promo => runtime.FindObjectOfType<PromoScreen>()!;
    private NewsScreen news => runtime.FindObjectOfType<NewsScreen>()!;
    private RateGameScreen rate => RateGameScreen.instance!;
    private ScreenPriority queue => ScreenPriority.instance!;

    private void days(double d)
    {
        world.runner.Jump(TimeSpan.FromDays(d));
        world.frames(2);
    }

    [Fact]
    public void the_promotion_comes_a_day_after_the_first_start_then_every_seven_days()
    {
        days(0.9);
        Assert.False(promo.isShown);
        days(0.2);
        Assert.True(promo.isShown);
        promo.hide();
        days(6.9);
        Assert.False(promo.isShown);
        days(0.2);
        Assert.True(promo.isShown);
        Assert.False(string.IsNullOrEmpty(promo.infos[promo.actual].app));
    }

    [Fact]
    public void a_due_promotion_waits_for_a_shown_screen_and_comes_once_when_it_closes()
    {
        var reward = new object();
        queue.lockScreen(reward, () => { }, 1);
        days(2);
        world.frames(20);
        Assert.False(promo.isShown);
        Assert.Single(queue.list, e => e.o == promo); // one request, however many frames pass

        queue.unlockScreen(reward);
        Assert.True(promo.isShown);
        Assert.Empty(queue.list);
    }

    [Fact]
    public void entries_without_an_app_are_skipped_and_a_list_without_any_is_never_offered()
    {
        promo.infos = new List<PromoGameInfo>
        {
            new() { app = "", textKey = "a" }, new() { app = "panel:Pets", textKey = "b" }, new() { app = "" }, new() { app = "panel:Rooms", textKey = "d" },
        };
        days(2);
        Assert.True(promo.isShown);
        var seen = new HashSet<int> { promo.actual };
        for (var i = 0; i < 6; i++)
        {
            promo.next();
            seen.Add(promo.actual);
        }
        promo.prev();
        seen.Add(promo.actual);
        Assert.Equal(new[] { 1, 3 }, seen.Order());
        promo.hide();

        promo.infos.ForEach(i => i.app = "");
        days(8);
        Assert.False(promo.isShown);
        Assert.DoesNotContain(queue.list, e => e.o == promo);
    }

    [Fact]
    public void the_news_is_seen_once_per_version_by_a_player_of_an_earlier_one()
    {
        // a first run has no earlier version: nothing to tell
        Assert.False(news.isShown);
        var versionFile = Path.Combine(runtime.Platform.StorageFolder, SaveSnapshots.folderName, "version");
        Directory.CreateDirectory(Path.GetDirectoryName(versionFile)!);
        File.WriteAllText(versionFile, runtime.Platform.AppVersion);
        world.reload();
        world.frames();
        Assert.False(news.isShown);

        // the last run was under an earlier version
        File.WriteAllText(versionFile, "0.0.9");
        world.reload();
        world.frames();
        Assert.True(news.isShown);
        Assert.Equal(2, world.store.getInt("news", 0, forceMain: true));
        news.WatchedNewsScreen();
        Assert.False(news.isShown);

        world.reload();
        world.frames();
        Assert.False(news.isShown);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://pawhouse.example/rate", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@pawhouse.example/", false)]
    [InlineData("https://pawhouse.example/rate", true)]
    public void the_rate_request_is_made_only_with_an_https_page_from_configuration(string page, bool asks)
    {
        rate.pageUrl = page;
        world.game.askRateGame();
        world.frames();
        Assert.Equal(asks, rate.isShown);
    }

    [Fact]
    public void rating_stores_it_opens_the_page_and_later_purchases_do_not_ask_again()
    {
        rate.pageUrl = "https://pawhouse.example/rate";
        world.game.askRateGame();
        Assert.True(rate.isShown);
        rate.buttonOk();
        Assert.False(rate.isShown);
        Assert.Equal(1, world.store.getInt("rating", 0, forceMain: true));
        Assert.Equal(new[] { "https://pawhouse.example/rate" }, world.runner.Platform.OpenedUrls);
        world.game.askRateGame();
        world.frames();
        Assert.False(rate.isShown);
        Assert.Empty(queue.actual);
    }

    [Fact]
    public void a_second_rate_screen_destroys_itself_and_phone_only_elements_and_empty_app_buttons_hide()
    {
        var first = rate;
        var second = runtime.CreateObject("Rate2").AddComponent<RateGameScreen>();
        var phoneOnly = runtime.CreateObject("PhoneOnly").AddComponent<ShowHidePlatform>();
        var phone = runtime.CreateObject("Phone").AddComponent<ShowHidePlatform>();
        phone.android = true;
        var noApp = runtime.CreateObject("NoApp").AddComponent<CrossAppButton>();
        var withApp = runtime.CreateObject("App").AddComponent<CrossAppButton>();
        withApp.app = "pawhouse.garden";
        withApp.storePrefix = "https://store.example/app/";
        world.frames(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, RateGameScreen.instance);
        Assert.False(phoneOnly.GameObject.ActiveSelf);
        Assert.True(phone.GameObject.ActiveSelf);
        Assert.False(noApp.GameObject.ActiveSelf);
        withApp.press();
        Assert.Equal("https://store.example/app/pawhouse.garden", world.runner.Platform.OpenedUrls.Single());
    }
}
