using Pawhouse.OnlineTests.Support;

namespace Pawhouse.OnlineTests;

/// <summary>The account token: its own file, owner-only, crash-safe, never through a link, never in the save or the log.</summary>
public sealed class AccountTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public void the_token_lives_in_its_own_owner_only_file_and_reaches_neither_the_save_the_upload_nor_the_log()
    {
        using var p = new Player(server.Address);
        p.register("Tokenless");
        var token = p.client.account.token!;
        Assert.True(token.Length >= 32);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(p.client.account.path));
        p.store.forceSave();
        var save = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(p.dataPath));
        Assert.DoesNotContain(token, save);
        Assert.DoesNotContain(p.log, l => l.Contains(token));
        Assert.Null(p.runtime.Platform.Settings.GetString("token"));
        Assert.False(File.Exists(p.client.account.path + ".tmp"));

        // the next start signs in with the kept account and finds the same record
        var uid = p.social.uid;
        using var again = new Player(server.Address, p.folder);
        again.until(() => again.social.auth, "the sign-in after a restart");
        Assert.Equal(uid, again.social.uid);
        Assert.Equal(token, again.client.account.token);
    }

    [Fact]
    public void the_recovery_code_brings_the_account_to_a_new_device_visitors_can_be_refused_and_the_account_deleted()
    {
        using var alice = new Player(server.Address);
        alice.register("Alice_5");
        var code = alice.social.recoveryCode()!;
        var folder = alice.social.user!.data_src;

        using var bob = new Player(server.Address);
        bob.register("Bob_55");
        var found = new List<PlayerInfo>();
        void searchAli()
        {
            var done = false;
            bob.social.SearchPlayer("ali", found, () => done = true, 1);
            bob.until(() => done, "the search");
        }
        searchAli();
        Assert.Single(found);

        // a new device: a wrong code is refused, the right one finds the record again
        using var device = new Player(server.Address);
        bool? wrong = null, right = null;
        device.social.recover("not-a-code-of-this-server-0123456789", ok => wrong = ok);
        device.until(() => wrong != null, "the wrong code");
        Assert.False(wrong);
        Assert.False(device.client.account.signedIn);
        device.social.recover(" " + code + " ", ok => right = ok);
        device.until(() => right != null, "the right code");
        Assert.True(right);
        device.until(() => device.social.auth, "the sign-in on the new device");
        Assert.Equal("Alice_5", device.social.getNickName());
        Assert.Equal(folder, device.social.user!.data_src);

        // visitors off: out of the search, the house refused; the visits made before are counted
        AccountStatus? status = null;
        device.social.accountStatus(s => status = s);
        device.until(() => status != null, "the account status");
        Assert.True(status!.visitors);
        bool? off = null;
        device.social.setVisitors(false, ok => off = ok);
        device.until(() => off != null, "visitors off");
        Assert.True(off);
        searchAli();
        Assert.Empty(found);
        var failed = false;
        bob.social.startViewUser(new PlayerInfo { name = "Alice_5", data_src = folder }, () => failed = true);
        bob.until(() => failed, "the refused visit");

        device.runner.Step(); // the message box of this device answers from here on
        device.social.deleteAccount(ok => { });
        Assert.True(MsgManager.isShown);
        bool? deleted = null;
        MsgManager.instance!.no();
        device.social.deleteAccount(ok => deleted = ok);
        MsgManager.instance!.yes();
        device.until(() => deleted != null, "the deletion");
        Assert.True(deleted);
        Assert.False(device.client.account.signedIn);
        Assert.False(File.Exists(device.client.account.path));
        Assert.Equal("", device.store.getString("uid", "", forceMain: true) ?? "");
        bool? taken = null;
        bob.runner.Step();
        bob.social.hasNickName("Alice_5", t => taken = t);
        bob.until(() => taken != null, "the nickname check");
        Assert.False(taken);
    }

    [Fact]
    public void an_account_file_that_is_a_link_is_neither_read_nor_written_through()
    {
        var dir = Directory.CreateTempSubdirectory("pawhouse-online-link-").FullName;
        try
        {
            var elsewhere = Path.Combine(dir, "elsewhere.json");
            File.WriteAllText(elsewhere, "{\"id\":\"x\",\"token\":\"planted-token\"}");
            var account = new AccountFile(Path.Combine(dir, "data"));
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            File.CreateSymbolicLink(account.path, elsewhere);
            Assert.Null(account.token);
            Assert.Throws<IOException>(() => account.store("id", "secret"));
            Assert.Equal("{\"id\":\"x\",\"token\":\"planted-token\"}", File.ReadAllText(elsewhere));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"id\":\"a\"}")]
    [InlineData("{\"id\":\"a\",\"token\":5}")]
    [InlineData("not json")]
    public void a_damaged_account_file_is_no_account(string text)
    {
        var dir = Directory.CreateTempSubdirectory("pawhouse-online-damaged-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, AccountFile.fileName), text);
            Assert.False(new AccountFile(dir).signedIn);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(null, null, "http://127.0.0.1:5280/")]
    [InlineData(null, "http://10.0.0.2:8080", "http://10.0.0.2:8080/")]
    [InlineData("https://pawhouse.example/", "http://10.0.0.2:8080", "https://pawhouse.example/")]
    public void the_server_address_comes_from_the_command_line_then_the_environment_then_this_machine(string? given, string? env, string expected) =>
        Assert.Equal(expected, BackendClient.resolveAddress(given, env).AbsoluteUri);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void a_server_address_that_is_not_http_is_refused(string given) =>
        Assert.Throws<ArgumentException>(() => BackendClient.resolveAddress(given, null));
}
