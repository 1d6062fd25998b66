/*
 * Drives several game clients in one process against one server, and checks what a visit, a return
 * home, an adoption and a search change and what they must leave alone. The static instance
 * properties answer for the client whose frames ran last, so the order in which clients are
 * created and stepped decides whose money, pets and furniture a line reads. Saves and uploads are
 * compared byte for byte before and after. The damaged-house test swaps the server for a
 * CannedHttp that returns fixed bytes.
 */
using System.Text;
using Pawhouse.OnlineTests.Support;

namespace Pawhouse.OnlineTests;

/// <summary>Search, read-only visits, coming home and adopting a house, with two and three clients on one server.</summary>
public sealed class VisitTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Sorted, so two houses compare equal whatever order their pets are held in. It reads the
    /// client that stepped last.
    /// </summary>
    private static string[] petNames() => PetsManager.instance!.pets.Select(p => p.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    private static string[] furniture() => House.instance!.furnitures.Select(f => f.itemName).OrderBy(n => n).ToArray();

    /// <summary>
    /// Returns the screen's own list, which the next search refills. Take a count or a copy before
    /// searching again if the earlier result is still needed.
    /// </summary>
    private static List<PlayerInfo> search(Player p, string text)
    {
        var screen = openSearch(p);
        screen.inputText!.text = text;
        screen.find();
        p.until(() => !screen.searching, "the search for " + text);
        return screen.players;
    }

    /// <summary>Opens the social panel, as the social button does once signed in, so the search screen is built.</summary>
    private static PlayersFindScreen openSearch(Player p)
    {
        // MainScreen.instance belongs to the client that stepped last, so p has to be that client
        // when this is called.
        MainScreen.instance!.showSocial();
        p.runner.Step();
        return p.find<PlayersFindScreen>();
    }

    private static byte[] house(Player p, string folder)
    {
        // The request runs while frames are stepped. GetResult then hands over the bytes, or
        // rethrows the download's own exception.
        var task = p.client.getHouseAsync(folder);
        p.until(() => task.IsCompleted, "the download");
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void a_visit_shows_the_other_house_read_only_leaves_both_saves_alone_and_an_adopted_house_becomes_the_adopter_s_own()
    {
        using var alice = new Player(server.Address);
        // Gives Alice a sum that a new game does not have, so that seeing it later in Bob's or
        // Carol's client shows her house was really loaded.
        MoneyManager.instance!.add(MoneyType.Coins, 4321);
        alice.register("Alice_1");
        var aliceCoins = MoneyManager.instance!.getValue(MoneyType.Coins);
        var alicePets = petNames();
        var aliceFurniture = furniture();
        var aliceFolder = alice.social.user!.data_src;
        var level = alice.social.user.level;

        // Creating Bob steps his runtime, so from here on the instance properties mean his game
        // and no longer Alice's.
        using var bob = new Player(server.Address);
        bob.register("Bob_22");
        var bobCoins = MoneyManager.instance!.getValue(MoneyType.Coins);
        // Alice's upload as it is before anyone visits; it is compared again after the visit and
        // after Carol's own upload.
        var aliceUpload = house(bob, aliceFolder);

        var found = search(bob, "ali");
        var row = Assert.Single(bob.find<PlayersFindScreen>().rows);
        Assert.Equal("Alice_1", row.nameText!.text);
        // Rows show the stored level plus one: level 0 reads as 1.
        Assert.EndsWith(" " + (level + 1), row.levelText!.text);
        Assert.Equal(found, search(bob, "ALI")); // the same list object, refilled with the same player
        Assert.Equal("Alice_1", Assert.Single(found).name);

        bob.runner.Jump(TimeSpan.FromHours(5)); // Alice's house was last saved hours ago for Bob's clock
        row.view();
        Assert.True(bob.social.visitLoadingScreen!.activeSelf());
        // The visit loads the scene again, so the instances are looked up afresh on each check and
        // may be null in between. The wait ends once viewUser is set and saving is no longer
        // disabled.
        bob.until(() => MultiplayerSocial.instance is { viewUser: not null } && !SecurePrefs.instance!.disableSave, "the visit");
        var bobSave = File.ReadAllBytes(bob.dataPath);
        Assert.Equal("Alice_1", MultiplayerSocial.instance!.getNickName());
        Assert.True(ViewMode.active);
        Assert.Equal(aliceCoins, MoneyManager.instance!.getValue(MoneyType.Coins));
        Assert.Equal(alicePets, petNames());
        Assert.Equal(aliceFurniture, furniture());
        Assert.Null(bob.find<AwayScreen>().shown); // her house's news are not Bob's
        var bar = bob.find<SocialScreens>();
        bob.runner.Step();
        Assert.True(bar.visitBar!.ActiveInHierarchy);
        Assert.False(MainScreen.instance!.Transform.Find("Dock")!.GameObject.ActiveSelf);

        // what happens during the visit stays there: money spent, the autosave running, no upload
        MoneyManager.instance!.add(MoneyType.Coins, 999);
        // 90 s is longer than the 60 s upload period and the autosave interval, so both come due
        // during the visit.
        bob.runner.RunFor(90);
        Assert.Equal(bobSave, File.ReadAllBytes(bob.dataPath));
        // Skips the log up to the first "View User" line, because the upload made when Bob
        // registered is expected and must not count.
        Assert.DoesNotContain(bob.log.SkipWhile(l => !l.Contains("View User")), l => l.Contains("Social: start save user data"));

        bar.backHomeButton!.Click();
        // Home is reached when viewUser is gone, saving is enabled and the store is back in normal
        // mode. Checking his save earlier could catch the reload halfway.
        bob.until(() => MultiplayerSocial.instance is { viewUser: null } s && s != null && !SecurePrefs.instance!.disableSave && SecurePrefs.instance.isNormalMode(), "home");
        Assert.Equal(bobSave, File.ReadAllBytes(bob.dataPath));
        Assert.Equal(bobCoins, MoneyManager.instance!.getValue(MoneyType.Coins));
        Assert.Equal(aliceUpload, house(bob, aliceFolder));
        bob.until(() => MultiplayerSocial.instance!.auth, "the sign-in at home");

        // a third client adopts Alice's house after confirming
        using var carol = new Player(server.Address);
        carol.runner.RunFor(11); // the autosave writes carol's own new game
        var carolOwn = File.ReadAllBytes(carol.dataPath);
        carol.social.login(null);
        carol.until(() => MsgManager.isShown, "the nickname introduction");
        MsgManager.instance!.ok();
        // Cancelling the nickname form leaves Carol with an account but no record of her own, the
        // state in which she searches and adopts.
        carol.find<PlayerCreateScreen>().cancel();
        Assert.True(carol.client.account.signedIn);
        // The search text also ends up in her save as "PlayersInput". Finding "alice" in the kept
        // copy below shows that the copy was made at adoption, not taken from the autosave read
        // above.
        search(carol, "alice");
        var carolRow = Assert.Single(carol.find<PlayersFindScreen>().rows);
        carolRow.set();
        Assert.True(MsgManager.isShown); // asked first; "no" keeps everything
        MsgManager.instance!.no();
        carol.runner.RunFor(1);
        Assert.True(SecurePrefs.instance!.isNormalMode());
        carolRow.set();
        MsgManager.instance!.yes();
        // Alice's coin count tells that the adopted house has been loaded. The null check covers
        // the moment in the reload when no MoneyManager exists.
        carol.until(() => MoneyManager.instance?.getValue(MoneyType.Coins) == aliceCoins && !SecurePrefs.instance!.disableSave, "the adopted house");
        Assert.False(ViewMode.active);
        Assert.Equal(alicePets, petNames());
        var kept = Directory.GetFiles(Path.Combine(carol.folder, SaveSnapshots.folderName), "adopt-*.dat");
        var copy = DataHash.load(File.ReadAllBytes(Assert.Single(kept)), out var whole);
        Assert.True(whole);
        Assert.Equal("alice", copy.getString("PlayersInput", null)); // carol's own save as it was when she adopted
        Assert.True(copy.count >= DataHash.load(carolOwn).count);
        // Alice's uid must not come along with her house, or Carol's next upload would go to
        // Alice's record.
        Assert.Equal("", SecurePrefs.instance!.getString("uid", "", forceMain: true) ?? "");

        // carol registers and uploads under her own record and folder; Alice's upload stays as it was
        carol.register("Carol_3");
        Assert.NotEqual(aliceFolder, MultiplayerSocial.instance!.user!.data_src);
        Assert.Equal(aliceUpload, house(carol, aliceFolder));
        // One match each, "Alice_1" and "Carol_3", gives 2. Both calls return the same list, but
        // the first Count is read before the second search refills it.
        Assert.Equal(2, search(carol, "Ali").Count + search(carol, "Car").Count);
    }

    [Theory]
    [InlineData("a\"&b\\")]        // quotes, ampersands and backslashes are searched as typed
    [InlineData("\\u0061li")]      // a typed escape is text, not the letter it spells
    [InlineData("ali\\uf8ff")]
    [InlineData("ali%26x=1")]
    public void search_texts_query_exactly_what_was_typed(string typed)
    {
        using var alice = new Player(server.Address);
        alice.register("Alice_7");
        var screen = openSearch(alice);
        screen.players.Add(new PlayerInfo { name = "left from before" });
        var found = search(alice, typed);
        Assert.Empty(found); // a refused query would have kept the old row
        Assert.DoesNotContain(alice.log, l => l.Contains("search failed"));
    }

    [Fact]
    public void a_search_of_two_letters_does_nothing_and_one_of_three_lists_every_match()
    {
        using var a = new Player(server.Address);
        a.register("Alicia");
        using var b = new Player(server.Address);
        b.register("alibi_9");
        var screen = openSearch(b);
        // The names are copied into an array, so later changes to the screen's list do not touch
        // it. In ordinal order capital A (65) comes before small a (97), which puts "Alicia" ahead
        // of "alibi_9".
        var before = search(b, "ali").Select(p => p.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "Alicia", "alibi_9" }, before);
        screen.inputText!.text = "al";
        // With two letters find() does not start a search, and the two rows of the previous one
        // stay in the list.
        screen.find();
        Assert.False(screen.searching);
        b.runner.RunFor(1);
        Assert.Equal(2, screen.players.Count);
        var rows = screen.rows.ToList();
        // Row colours alternate by index: row 0 takes evenColor and row 1 oddsColor.
        Assert.Equal(rows[0].evenColor, rows[0].background!.color);
        Assert.Equal(rows[0].oddsColor, rows[1].background!.color);
    }

    public static TheoryData<string, byte[]> hostileHouses()
    {
        var garbage = Enumerable.Repeat((byte)0xFF, 64).ToArray();
        var whole = new DataHash();
        whole.set("Coins", 5);
        var record = whole.save().ToArray();
        // The sizes go with the 2,000,000 byte limit set in the test. 5,000,000 is announced over
        // it, while 3,000,000 bytes arrive with no length, so only counting what is received can
        // stop them. The cut record announces its shortened length correctly, which leaves the two
        // missing bytes for the record reader to notice.
        return new TheoryData<string, byte[]>
        {
            { "ends before its announced length", CannedHttp.response("Content-Length: 1000\r\n", record) },
            { "empty", CannedHttp.response("Content-Length: 0\r\n", Array.Empty<byte>()) },
            { "malformed", CannedHttp.response($"Content-Length: {garbage.Length}\r\n", garbage) },
            { "announced larger than the limit", CannedHttp.response("Content-Length: 5000000\r\n", record) },
            { "larger than the limit without a length", CannedHttp.response("", new byte[3_000_000]) },
            { "cut inside its record", CannedHttp.response($"Content-Length: {record.Length - 2}\r\n", record[..^2]) },
        };
    }

    [Theory]
    [MemberData(nameof(hostileHouses))]
    public void a_damaged_or_hostile_house_gives_view_failed_and_leaves_the_player_at_home_with_the_save_untouched(string what, byte[] answer)
    {
        using var canned = new CannedHttp(answer);
        // The limit is set through configure, which runs before the scene loads.
        using var p = new Player(canned.Address, configure: c => c.maxHouseBytes = 2_000_000);
        MoneyManager.instance!.add(MoneyType.Coins, 77);
        // Saves the 77 coins first, so the bytes read next are the current state and any later
        // write shows as a difference.
        SecurePrefs.instance!.forceSave();
        var save = File.ReadAllBytes(p.dataPath);
        var social = p.social;
        var failed = false;
        // startViewUser is called directly instead of through a search row, so the loading screen
        // is switched on by hand; the failure has to switch it off again.
        social.visitLoadingScreen!.SetActive(true);
        social.startViewUser(new PlayerInfo { name = "Mallory", data_src = "malloryHouse" }, () => failed = true);
        p.until(() => failed, what);
        Assert.Contains(p.log, l => l.Contains("Error at startViewUser: "));
        Assert.Equal(Language.get("view_failed"), MsgManager.instance!.text!.text);
        Assert.False(social.visitLoadingScreen.ActiveSelf);
        p.runner.RunFor(1);
        Assert.Same(social, MultiplayerSocial.instance); // no reload
        Assert.True(SecurePrefs.instance.isNormalMode());
        Assert.False(ViewMode.active);
        Assert.Equal(save, File.ReadAllBytes(p.dataPath));
    }

    [Fact]
    public void the_visit_keys_inside_a_players_own_record_do_not_make_a_visit()
    {
        var folder = Directory.CreateTempSubdirectory("pawhouse-online-vu-").FullName;
        try
        {
            using (var first = new Player(server.Address, folder))
            {
                // The keys are written through the ordinary store and saved, then read by a second
                // client that opens the same folder. It must start at home, with no visited
                // player.
                first.store.set("vu", 1);
                first.store.set("vu.n=", "Ghost");
                first.store.forceSave();
            }
            using var again = new Player(server.Address, folder);
            Assert.False(ViewMode.active);
            Assert.Null(again.social.viewUser);
        }
        finally
        {
            // Runs after the second client has been disposed at the end of the try block, so no
            // client is still using the folder.
            Directory.Delete(folder, true);
        }
    }
}

internal static class GameObjectChecks
{
    public static bool activeSelf(this Pawhouse.Engine.GameObject o) => o.ActiveSelf;
}
