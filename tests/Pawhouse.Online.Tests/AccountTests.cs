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
