using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Nestfall.Backend.OperatorConsole.Signin;

/// <summary>
/// Signed-in operators, kept in this process's memory under a hash of the cookie's random id: a restart signs
/// everyone out, which suits a console for one operator or a small team.
/// </summary>
internal sealed class ConsoleSessions(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(8);
    private const int MaxSessions = 256;

    private readonly ConcurrentDictionary<string, ConsoleSession> sessions = new(StringComparer.Ordinal);

    /// <summary>A new session and the id the cookie carries; the oldest sessions go when there are too many.</summary>
    public (ConsoleSession Session, string CookieId) Open(string operatorName)
    {
        DropExpired();
        while (sessions.Count >= MaxSessions && sessions.MinBy(pair => pair.Value.ExpiresAt) is { Key: { } oldest })
            sessions.TryRemove(oldest, out _);
        var cookieId = RandomText();
        var session = new ConsoleSession(operatorName, RandomText(), clock.GetUtcNow() + Lifetime);
        sessions[KeyOf(cookieId)] = session;
        return (session, cookieId);
    }

    /// <summary>The live session the cookie names, or null.</summary>
    public ConsoleSession? Find(string? cookieId)
    {
        if (string.IsNullOrEmpty(cookieId) || cookieId.Length > 128)
            return null;
        var key = KeyOf(cookieId);
        if (!sessions.TryGetValue(key, out var session))
            return null;
        if (clock.GetUtcNow() < session.ExpiresAt)
            return session;
        sessions.TryRemove(key, out _);
        return null;
    }

    public void Close(string? cookieId)
    {
        if (!string.IsNullOrEmpty(cookieId) && cookieId.Length <= 128)
            sessions.TryRemove(KeyOf(cookieId), out _);
    }

    private void DropExpired()
    {
        var now = clock.GetUtcNow();
        foreach (var (key, session) in sessions)
        {
            if (now >= session.ExpiresAt)
                sessions.TryRemove(key, out _);
        }
    }

    private static string RandomText() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    private static string KeyOf(string cookieId) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(cookieId)));
}

/// <summary>One signed-in operator; <see cref="Csrf"/> must come back in a header with every changing request.</summary>
internal sealed record ConsoleSession(string Operator, string Csrf, DateTimeOffset ExpiresAt);
