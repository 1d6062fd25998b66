/*
 * Checks when a client uploads its house and how it copes with a server record that holds only a
 * name. Each test runs against its own server, started and disposed through the xUnit lifetime
 * methods. The timing test counts upload lines in the client's log while it steps game time by
 * hand; the record test writes directly to the server over HTTP, then lets a client sign in to
 * that record and reads back what it uploaded.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Pawhouse.OnlineTests.Support;

namespace Pawhouse.OnlineTests;

/// <summary>Uploads of the player's house and records the server holds without some children.</summary>
public sealed class UploadTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static int starts(Player p) => p.log.Count(l => l.Contains("Social: start save user data"));

    /// <summary>Waits for the upload in flight with frames of almost no time, so waiting does not bring the next one due.</summary>
    private static void settle(Player p)
    {
        // The wait runs at most 4000 frames, so at 1e-5 s each it adds no more than 0.04 s of game
        // time. The normal frame time is put back for the RunFor calls that follow.
        var frame = p.runner.FrameTime;
        p.runner.FrameTime = 1e-5;
        p.until(() => !p.social.uploading, "the upload in flight");
        p.runner.FrameTime = frame;
    }

    [Fact]
    public void the_first_upload_follows_sign_in_on_the_next_frame_then_one_every_60_s_and_none_while_visiting()
    {
        using var p = new Player(server.Address);
        Assert.Equal(0, starts(p)); // nothing before sign-in, however long the game runs
        // Two whole upload periods pass here, so a timer that ran without a sign-in would show up
        // in the count.
        p.runner.RunFor(120);
        Assert.Equal(0, starts(p));

        p.social.login(null);
        var form = p.find<PlayerCreateScreen>();
        p.until(() => MsgManager.isShown, "the introduction");
        MsgManager.instance!.ok();
        form.inputText!.text = "Uploader";
        form.confirm();
        for (var i = 0; i < 4000 && !p.social.auth; i++)
        {
            p.runner.Step(); // one frame at a time, so the frame after sign-in is seen
            if (!p.social.auth) Thread.Sleep(5);
        }
        Assert.True(p.social.auth);
        Assert.Equal(0, starts(p));
        p.runner.Step();
        Assert.Equal(1, starts(p));
        settle(p);

        // 58 s stays inside the 60 s period and 3 s more makes 61, so the second upload has to
        // start within those last 3 s. The upload was settled first, with almost no game time
        // spent on it.
        p.runner.RunFor(58);
        Assert.Equal(1, starts(p));
        p.runner.RunFor(3);
        Assert.Equal(2, starts(p));
        settle(p);

        // Setting viewUser is enough to count as visiting; no house is loaded. The 200 s that
        // follow would otherwise hold three more uploads, and the direct save() below must not
        // start one either.
        p.social.viewUser = new PlayerInfo { name = "Someone" };
        p.runner.RunFor(200);
        Assert.Equal(2, starts(p));
        p.social.save();
        Assert.Equal(2, starts(p));
    }

    [Fact]
    public async Task a_record_without_level_or_data_src_reads_as_level_0_and_gets_a_house_folder_with_the_next_upload()
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        var account = JsonNode.Parse(await (await http.PostAsync("v1/accounts", new StringContent("{}", Encoding.UTF8, "application/json"))).Content.ReadAsStringAsync())!;
        var token = (string)account["token"]!;
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // The record is written under a key chosen here and holds a name only, so level and
        // data_src are both missing when the client reads it.
        const string key = "bareRecordKey0000001";
        var put = await http.PutAsync($"db/Users/{key}.json", new StringContent("{\"name\":\"Bare_1\"}", Encoding.UTF8, "application/json"));
        Assert.True(put.IsSuccessStatusCode, await put.Content.ReadAsStringAsync());

        var folder = Directory.CreateTempSubdirectory("pawhouse-online-bare-").FullName;
        try
        {
            // The token that created the record is stored in the client's folder, so the client
            // acts as the same account.
            new AccountFile(folder).store((string)account["id"]!, token);
            // This client serves only to put the uid into the folder's save. It is disposed before
            // the next one starts, which then finds the uid on disk and signs in without the
            // nickname form.
            using (var seed = new Player(server.Address, folder))
            {
                seed.store.set("uid", key, forceMain: true);
                seed.store.forceSave();
            }
            using var p = new Player(server.Address, folder);
            p.until(() => p.social.auth, "the sign-in with the stored uid");
            Assert.Equal(key, p.social.uid);
            Assert.Equal(0, p.social.user!.level);
            // The folder name already exists in the client after sign-in; the checks after the
            // upload show that the same name reached the record and that the house lies under it.
            var src = p.social.user.data_src;
            Assert.True(RecordKeys.valid(src));
            p.until(() => p.social.uploads > 0, "the upload");

            var record = JsonNode.Parse(await http.GetStringAsync($"db/Users/{key}.json"))!;
            Assert.Equal(src, (string?)record["data_src"]);
            var house = await http.GetByteArrayAsync($"storage/UsersData/{src}/data.dat");
            Assert.True(DataHash.load(house, out var complete).count > 0);
            Assert.True(complete);

            // the search shows a record without "level" at level 1
            await http.DeleteAsync($"db/Users/{key}/level.json");
            p.runner.Step(); // the game's lookups answer on the thread that steps its frames
            p.find<MainScreen>().showSocial();
            p.runner.Step();
            var screen = p.find<PlayersFindScreen>();
            // Capitals find "Bare_1", so the search ignores case. A missing level counts as 0 and
            // rows show the level plus one, hence the " 1" expected below.
            screen.inputText!.text = "BAR";
            screen.find();
            p.until(() => !screen.searching, "the search");
            var row = Assert.Single(screen.rows);
            Assert.Equal("Bare_1", row.nameText!.text);
            Assert.EndsWith(" 1", row.levelText!.text);
        }
        finally
        {
            // Both clients are disposed by the time this runs, since their using scopes end inside
            // the try block.
            Directory.Delete(folder, true);
        }
    }
}
