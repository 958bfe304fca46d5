using System.Security.Cryptography;

namespace Nestfall.Backend.Leaderboard;

/// <summary>Device tokens: random, shown to the device once, kept only as a hash.</summary>
internal static class DeviceTokens
{
    private const int TokenBytes = 32;

    /// <summary>A token a device makes for itself must be as hard to guess as one made here.</summary>
    public const int MinChosenLength = 43;

    public const int MaxChosenLength = 128;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));

    /// <summary>Why <paramref name="token"/> will not do as a device's own token, or null when it will.</summary>
    public static string? ChosenTokenProblem(string token)
    {
        if (token.Length is < MinChosenLength or > MaxChosenLength)
            return $"token must be from {MinChosenLength} to {MaxChosenLength} characters";
        foreach (var c in token)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return "token may hold only letters, digits, - and _";
        }
        return null;
    }

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    /// <summary>Whether the token hashes to the kept hash, in time that does not depend on where they differ.</summary>
    public static bool Matches(string token, byte[] keptHash) => CryptographicOperations.FixedTimeEquals(Hash(token), keptHash);

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
