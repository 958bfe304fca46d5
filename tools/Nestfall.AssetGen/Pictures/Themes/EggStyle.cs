using SkiaSharp;

namespace Nestfall.AssetGen.Pictures.Themes;

internal enum EggPattern
{
    Speckles,
    Zigzag,
    Stripes,
    Paws,
    Spots,
}

/// <summary>How a theme decorates its egg: shell colour, decoration colour and pattern.</summary>
internal sealed record EggStyle(SKColor Shell, SKColor Accent, EggPattern Pattern);
