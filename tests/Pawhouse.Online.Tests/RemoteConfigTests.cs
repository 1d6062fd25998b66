using System.Text;
using Pawhouse.OnlineTests.Support;

namespace Pawhouse.OnlineTests;

public sealed class RemoteConfigTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task a_change_of_the_configuration_is_heard_through_the_watched_config_node()
    {
        using var p = new Player(server.Address);
        p.until(() => p.social.configChanged >= 1, "the first value of the watch");
        var before = p.social.configChanged;
        using var http = new HttpClient { BaseAddress = server.Address };
        http.DefaultRequestHeaders.Add("X-Operator-Key", LoopbackServer.OperatorKey);
        var put = await http.PutAsync("v1/admin/config", new StringContent("{\"upgrade_room\": \"3\"}", Encoding.UTF8, "application/json"));
        Assert.True(put.IsSuccessStatusCode);
        p.until(() => p.social.configChanged > before, "the change");
        Assert.Contains(p.log, l => l == "Config changed");
    }

    [Fact]
    public async Task the_game_starts_with_the_servers_tuning_and_keeps_its_defaults_without_a_server()
    {
        using (var http = new HttpClient { BaseAddress = server.Address })
        {
            http.DefaultRequestHeaders.Add("X-Operator-Key", LoopbackServer.OperatorKey);
            var put = await http.PutAsync("v1/admin/config", new StringContent("{\"dead_respawn_gems_per_hour\": 7.5, \"upgrade_room\": \"2\"}", Encoding.UTF8, "application/json"));
            Assert.True(put.IsSuccessStatusCode, await put.Content.ReadAsStringAsync());
        }
        using (var p = new Player(server.Address, configure: c => { }))
        {
            p.runtime.SetService<IRemoteConfigService>(new ServerRemoteConfig(p.client, () => p.runtime.Time.Now));
            p.runner.Load("Game");
            p.until(() => RemoteConfig.getFloat("dead_respawn_gems_per_hour", 1f) == 7.5f, "the server's value");
            Assert.Equal(2, RemoteConfig.getInt("upgrade_room", 0));
        }
        using (var offline = new Player(new Uri("http://127.0.0.1:9/")))
        {
            offline.runtime.SetService<IRemoteConfigService>(new ServerRemoteConfig(offline.client, () => offline.runtime.Time.Now));
            offline.runner.Load("Game");
            offline.runner.RunFor(2);
            Assert.Equal(1f, RemoteConfig.getFloat("dead_respawn_gems_per_hour", 1f));
        }
    }
}
