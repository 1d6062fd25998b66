using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Pawhouse.Server.Tests.Support;

/// <summary>A real server in this process, listening on a free loopback port.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string OperatorKey = "operator-key-for-tests";

    private readonly WebApplication app;

    private TestServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public Uri Address { get; }
    public HttpClient Http { get; }
    public IServiceProvider Services => app.Services;

    /// <summary>Generous rate limits unless a test asks otherwise: the tests come from one address.</summary>
    public static async Task<TestServer> StartAsync(TestDatabase db, params string[] settings)
    {
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", "--Pawhouse:OperatorKey=" + OperatorKey,
            "--Pawhouse:RequestsPerSecond=100000", "--Pawhouse:RequestBurst=100000", "--Pawhouse:AccountsPerMinute=100000",
                     "--Pawhouse:AddressRequestsPerSecond=100000", "--Pawhouse:AddressRequestBurst=100000",
        };
        args.AddRange(db.Args());
        args.AddRange(settings);
        var app = ServerApp.Build(args.ToArray());
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var server = new TestServer(app, new Uri(address));
        await server.WaitHealthyAsync();
        return server;
    }

    public async Task WaitHealthyAsync()
    {
        for (int i = 0; i < 200; i++)
        {
            try
            {
                using var r = await Http.GetAsync("/health");
                if (r.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(50);
        }
        throw new TimeoutException("the server did not become healthy");
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>Requests as a game client makes them.</summary>
public static class Client
{
    /// <summary>A nickname no other test uses: 10 characters of letters and digits.</summary>
    public static string UniqueName(string prefix = "p")
    {
        const string chars = "abcdefghijklmnopqrstuvwxyz0123456789";
        var sb = new StringBuilder(prefix);
        while (sb.Length < 10) sb.Append(chars[System.Security.Cryptography.RandomNumberGenerator.GetInt32(chars.Length)]);
        return sb.ToString();
    }

    public static async Task<(string Id, string Token)> NewAccountAsync(this HttpClient http)
    {
        using var r = await http.PostAsync("/v1/accounts", null);
        Assert.Equal(201, (int)r.StatusCode);
        var body = JsonNode.Parse(await r.Content.ReadAsStringAsync())!;
        return (body["id"]!.GetValue<string>(), body["token"]!.GetValue<string>());
    }

    public static async Task<(int Status, string Body)> SendAsync(this HttpClient http, HttpMethod method, string path,
        string? json = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var r = await http.SendAsync(request);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    public static async Task<JsonNode?> GetJsonAsync(this HttpClient http, string path, string? token = null)
    {
        var (status, body) = await http.SendAsync(HttpMethod.Get, path, token: token);
        Assert.True(status == 200, $"GET {path} answered {status}: {body}");
        return JsonNode.Parse(body);
    }

    /// <summary>Registers a player record with a name in one request; answers the record key.</summary>
    public static async Task<string> RegisterAsync(this HttpClient http, string token, string name, string? dataSrc = null)
    {
        var (status, body) = await http.SendAsync(HttpMethod.Post, "/db/Users.json",
            new JsonObject { ["name"] = name, ["data_src"] = dataSrc ?? "f" + Guid.NewGuid().ToString("N")[..12], ["device"] = "device-1", ["level"] = 4 }.ToJsonString(), token);
        Assert.True(status == 200, $"registration answered {status}: {body}");
        return JsonNode.Parse(body)!["name"]!.GetValue<string>();
    }

    public static string NameQuery(string lowName) => $"/db/Users/.json?orderBy=%22low_name%22&equalTo={Uri.EscapeDataString(JsonValue.Create(lowName).ToJsonString())}";

    public static string PrefixQuery(string low, int limit = 100) =>
        "/db/Users/.json?orderBy=%22low_name%22&startAt=" + Uri.EscapeDataString(JsonValue.Create(low).ToJsonString()) +
        "&endAt=" + Uri.EscapeDataString("\"" + JsonEscape(low) + "\\uf8ff\"") + "&limitToLast=" + limit;

    private static string JsonEscape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");

    public static async Task<int> PutHouseAsync(this HttpClient http, string token, string folder, byte[] data)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/storage/UsersData/{folder}/data.dat") { Content = new ByteArrayContent(data) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var r = await http.SendAsync(request);
        return (int)r.StatusCode;
    }

    public static async Task<(int Status, byte[] Data)> GetHouseAsync(this HttpClient http, string token, string folder)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/storage/UsersData/{folder}/data.dat");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var r = await http.SendAsync(request);
        return ((int)r.StatusCode, await r.Content.ReadAsByteArrayAsync());
    }
}
