using System.Globalization;

namespace Nestfall.Game.Platform.Consent;

/// <summary>
/// The additional-consent string: which ad technology providers outside the vendor list the player consented to.
/// Its text is the version, "~", the consented provider ids joined by "."; version 2 may add "~dv." and the ids
/// that were only disclosed to the player, who did not consent to them ("2~2878.3234~dv.89").
/// </summary>
public sealed class AdditionalConsent
{
    /// <summary>The version this game writes.</summary>
    public const int CurrentVersion = 2;

    private const string DisclosedMark = "dv.";

    private AdditionalConsent(int version, int[] consented, int[] disclosed)
    {
        Version = version;
        Consented = consented;
        Disclosed = disclosed;
    }

    public int Version { get; }

    /// <summary>The providers the player consented to.</summary>
    public IReadOnlyList<int> Consented { get; }

    /// <summary>The providers only shown to the player; these never count as consent.</summary>
    public IReadOnlyList<int> Disclosed { get; }

    /// <summary>True when <paramref name="text"/> reads as an additional-consent string that consents to <paramref name="providerId"/>; an unreadable one consents to nothing.</summary>
    public static bool Consents(string? text, int providerId)
        => TryParse(text, out var parsed) && parsed.Consented.Contains(providerId);

    /// <summary>Reads the text; false for anything that is not a well-formed additional-consent string.</summary>
    public static bool TryParse(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AdditionalConsent? parsed)
    {
        parsed = null;
        if (string.IsNullOrEmpty(text))
            return false;
        var parts = text.Split('~');
        if (parts.Length is < 2 or > 3 || !TryId(parts[0], out var version) || !TryIds(parts[1], out var consented))
            return false;
        var disclosed = Array.Empty<int>();
        if (parts.Length == 3 && (!parts[2].StartsWith(DisclosedMark, StringComparison.Ordinal) || !TryIds(parts[2][DisclosedMark.Length..], out disclosed)))
            return false;
        parsed = new AdditionalConsent(version, consented, disclosed);
        return true;
    }

    /// <summary>The text of the current version for these providers.</summary>
    public static string Format(IReadOnlyList<int> consented, IReadOnlyList<int> disclosed)
        => CurrentVersion.ToString(CultureInfo.InvariantCulture) + "~" + string.Join('.', consented) + "~" + DisclosedMark + string.Join('.', disclosed);

    /// <summary>Ids joined by "."; the empty text is the empty list, an empty id between dots is not readable.</summary>
    private static bool TryIds(string text, out int[] ids)
    {
        ids = Array.Empty<int>();
        if (text.Length == 0)
            return true;
        var parts = text.Split('.');
        var read = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!TryId(parts[i], out read[i]))
                return false;
        }
        ids = read;
        return true;
    }

    private static bool TryId(string text, out int id)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
}
