using System.Security.Cryptography;

namespace Nestfall.Backend.Leaderboard;

/// <summary>Device tokens: random, shown to the device once, kept only as a hash.</summary>
internal static class DeviceTokens
{
    private const int TokenBytes = 32;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    /// <summary>Whether the token hashes to the kept hash, in time that does not depend on where they differ.</summary>
    public static bool Matches(string token, byte[] keptHash) => CryptographicOperations.FixedTimeEquals(Hash(token), keptHash);

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
