using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Pawhouse.Server.Records;

/// <summary>Child keys: 8 characters of milliseconds then 12 random ones, from an alphabet in ASCII order, so
/// keys sort by creation time. Keys made in the same millisecond by one process keep increasing.</summary>
public sealed partial class Keys(TimeProvider clock)
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    private readonly Lock gate = new();
    private long lastMs = -1;
    private readonly int[] lastRandom = new int[12];

    public string Next()
    {
        var chars = new char[20];
        lock (gate)
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            if (now == lastMs)
            {
                int i = 11;
                while (i >= 0 && lastRandom[i] == 63) { lastRandom[i] = 0; i--; }
                if (i >= 0) lastRandom[i]++;
            }
            else
            {
                lastMs = now;
                for (int i = 0; i < 12; i++) lastRandom[i] = RandomNumberGenerator.GetInt32(64);
            }
            for (int i = 7; i >= 0; i--) { chars[i] = Alphabet[(int)(now % 64)]; now /= 64; }
            for (int i = 0; i < 12; i++) chars[8 + i] = Alphabet[lastRandom[i]];
        }
        return new string(chars);
    }

    public static bool IsValid(string? key) => key is not null && KeyPattern().IsMatch(key);

    [GeneratedRegex("^[-_A-Za-z0-9]{1,64}$")]
    private static partial Regex KeyPattern();
}
