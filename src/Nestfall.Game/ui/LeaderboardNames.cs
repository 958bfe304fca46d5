using System.Text;
using Nestfall.Engine.Typography;

namespace Nestfall.Game.Ui;

/// <summary>
/// A player's name as a leaderboard row shows it. Names come from other players' devices, so they may hold
/// characters the interface font cannot draw: those are left out rather than drawn as '?', and a name with
/// nothing left to show reads as <see cref="Unnamed"/>.
/// </summary>
public static class LeaderboardNames
{
    public const string Unnamed = "Player";

    public static string Shown(string username, FontMetrics font)
    {
        var kept = new StringBuilder(username.Length);
        var visible = false;
        Span<char> units = stackalloc char[2];
        foreach (var rune in username.EnumerateRunes())
        {
            if (!font.Covers(rune.Value))
                continue;
            kept.Append(units[..rune.EncodeToUtf16(units)]);
            visible |= !Rune.IsWhiteSpace(rune) && font.Drawn(rune.Value) != InterfaceCharacters.Invisible;
        }
        if (!visible)
            return Unnamed;
        return kept.Length == username.Length ? username : kept.ToString().Trim();
    }
}
