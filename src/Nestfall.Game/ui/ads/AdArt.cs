namespace Nestfall.Game.Ui.Ads;

/// <summary>
/// The colours of a test creative, picked from the network and the ad unit, so each network's ads look alike and
/// differ from the other's, and the same ad looks the same in every run.
/// </summary>
public static class AdArt
{
    /// <summary>Backdrop, then the two colours of the shapes on it.</summary>
    private static readonly (Color Backdrop, Color First, Color Second)[] Palettes =
    [
        (Color.FromHex("#1F3B5C"), Color.FromHex("#F2B441"), Color.FromHex("#5EC2B7")),
        (Color.FromHex("#3A1F4D"), Color.FromHex("#FF7A8A"), Color.FromHex("#8FD16A")),
        (Color.FromHex("#173D2E"), Color.FromHex("#F7E27A"), Color.FromHex("#6AA9FF")),
        (Color.FromHex("#4A2A1A"), Color.FromHex("#FFB36B"), Color.FromHex("#C79BFF")),
    ];

    public static (Color Backdrop, Color First, Color Second) PaletteOf(string network, string adUnitId)
        => Palettes[(int)(StableHash(network) % (uint)Palettes.Length + StableHash(adUnitId) % 2u) % Palettes.Length];

    /// <summary>FNV-1a over the characters: the runtime's string hash changes from run to run.</summary>
    private static uint StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
            hash = (hash ^ c) * 16777619u;
        return hash;
    }
}
