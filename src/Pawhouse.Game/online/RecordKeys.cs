using System.Security.Cryptography;

namespace Pawhouse;

/// <summary>Record keys and storage folders: 1 to 64 characters of A–Z a–z 0–9 - _, checked before they reach an address.</summary>
public static class RecordKeys
{
    private const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    public static bool valid(string? key) =>
        key is { Length: > 0 and <= 64 } && key.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_');

    /// <exception cref="ArgumentException">the key could change the address it goes into</exception>
    public static void check(string? key)
    {
        if (!valid(key)) throw new ArgumentException($"'{key}' is not a key");
    }

    /// <summary>A new 20-character key (120 random bits).</summary>
    public static string generate() => RandomNumberGenerator.GetString(alphabet, 20);
}
