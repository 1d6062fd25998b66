namespace Pawhouse.Server.Tests.Support;

/// <summary>One database and one server shared by the tests of a class; each test makes its own accounts and
/// names, so they do not meet.</summary>
public abstract class ServerFixture(string kind) : IAsyncLifetime
{
    public string Kind { get; } = kind;
    public TestDatabase Db { get; private set; } = null!;
    public TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Db = await TestDatabase.CreateAsync(Kind);
        Server = await TestServer.StartAsync(Db);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        await Db.DisposeAsync();
    }
}

public sealed class SqliteFixture() : ServerFixture("sqlite");

public sealed class PostgresFixture() : ServerFixture("postgres");
