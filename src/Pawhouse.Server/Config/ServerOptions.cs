namespace Pawhouse.Server.Config;

/// <summary>Settings of the "Pawhouse" section (appsettings.json, then environment variables such as
/// Pawhouse__Database=postgres, then the command line).</summary>
public sealed class ServerOptions
{
    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string Database { get; set; } = "sqlite";

    /// <summary>Folder of the SQLite database; empty means the user data folder's "Pawhouse.Server".</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Npgsql connection string, used when Database is "postgres".</summary>
    public string Postgres { get; set; } = "";

    /// <summary>Key of the operator endpoints; when empty they answer 404.</summary>
    public string OperatorKey { get; set; } = "";

    public long HouseMaxBytes { get; set; } = 104_857_600;
    public long MaxRequestBytes { get; set; } = 64 * 1024;
    public int MaxConcurrentUploads { get; set; } = 4;
    /// <summary>Downloads of houses over 8 MiB served at once (others wait).</summary>
    public int MaxConcurrentLargeDownloads { get; set; } = 8;
    public int RemoteConfigMaxAgeSeconds { get; set; } = 3600;
    public int MaxQueryResults { get; set; } = 1000;
    /// <summary>Open watches one server process holds at most; more answer 503.</summary>
    public int MaxWatches { get; set; } = 10000;

    /// <summary>Requests one token may make per second, and the burst.</summary>
    public int RequestsPerSecond { get; set; } = 50;
    public int RequestBurst { get; set; } = 200;

    /// <summary>Requests one address may make per second, and the burst (several players may share one).</summary>
    public int AddressRequestsPerSecond { get; set; } = 500;
    public int AddressRequestBurst { get; set; } = 1000;

    /// <summary>New accounts one address may create per minute.</summary>
    public int AccountsPerMinute { get; set; } = 10;

    public string[] Leaderboards { get; set; } = ["top_level", "more_pets"];

    public string[] Achievements { get; set; } =
    [
        "achievement_2_pets", "achievement_4_pets", "achievement_8_pets",
        "achievement_medium_house", "achievement_big_house", "achievement_huge_house",
        "achievement_pet_lvl_25", "achievement_pet_lvl_50", "achievement_pet_lvl_100",
        "achievement_100000_coins", "achievement_500000_coins", "achievement_1000000_coins",
        "achievement_beginner_dog_caregiver", "achievement_amateur_dog_caregiver", "achievement_pro_dog_caregiver",
    ];

    public string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(root, "Pawhouse.Server");
    }
}
