namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// Geometry shared by every piece picture. Painters draw in body units: the origin is the canvas centre and the
/// body circle has radius 1, so the same painting scales to any canvas. The margin beyond radius 1 (up to
/// 1 / <see cref="BodyFraction"/> at the canvas edge) is for ornaments and the drop shadow.
/// </summary>
internal static class PieceCanvas
{
    public const int SizePx = 320;

    /// <summary>Share of the canvas width that the round body (the collider) covers.</summary>
    public const float BodyFraction = 0.88f;

    public const float BodyDiameterPx = SizePx * BodyFraction;
}
