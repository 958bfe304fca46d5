using System.Security.Cryptography;
using System.Text;

namespace Nestfall.Backend.OperatorConsole.Signin;

/// <summary>The configured operator secret, kept only as a hash and compared in time that does not depend on the guess.</summary>
internal sealed class OperatorSecret
{
    public const int MinLength = 16;
    public const int MaxLength = 1024;

    private readonly byte[] hash;

    public OperatorSecret(string secret)
    {
        if (Problem(secret) is { } problem)
            throw new InvalidDataException($"The operator secret is not usable: {problem}.");
        hash = Hash(secret);
    }

    /// <summary>Why the text cannot serve as the secret, or null when it can.</summary>
    public static string? Problem(string secret)
    {
        if (secret.Length < MinLength)
            return $"it needs at least {MinLength} characters";
        if (secret.Length > MaxLength)
            return $"it is longer than {MaxLength} characters";
        return null;
    }

    public bool Matches(string guess) => guess.Length <= MaxLength && CryptographicOperations.FixedTimeEquals(Hash(guess), hash);

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));
}
