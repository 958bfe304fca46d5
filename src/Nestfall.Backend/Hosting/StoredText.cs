namespace Nestfall.Backend.Hosting;

/// <summary>
/// What a text kept in a column of its own may hold on both stores: PostgreSQL's text type cannot hold U+0000 at
/// all, so a field holding it is refused on SQLite too, and both stores take the same inputs. Texts kept as JSON
/// (a message's data, a player's properties) keep the character escaped and need no check.
/// </summary>
internal static class StoredText
{
    public static bool HoldsNul(string text) => text.Contains('\0', StringComparison.Ordinal);

    public static string NulProblem(string field) => $"{field} must not hold the character U+0000";
}
