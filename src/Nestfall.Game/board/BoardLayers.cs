namespace Nestfall.Game.Board;

/// <summary>Physics layers of the board's objects and the masks built from them.</summary>
public static class BoardLayers
{
    public const int Box = 8;
    public const int Piece = 9;
    public const int TopZone = 10;
    public const int Breakable = 11;
    public const int Egg = 12;

    /// <summary>What the aiming probe lands on: the box, pieces and breakables (not the top zone, not eggs).</summary>
    public static LayerMask AimingProbe => LayerMask.Of(Box, Piece, Breakable);

    public static LayerMask Breakables => LayerMask.Of(Breakable);
}
