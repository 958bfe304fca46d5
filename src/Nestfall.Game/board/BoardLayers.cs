namespace Nestfall.Game.Board;

/// <summary>Physics layers of the board's objects and the masks built from them.</summary>
public static class BoardLayers
{
    public const int Box = 8;
    public const int Piece = 9;
    public const int TopZone = 10;
    public const int Breakable = 11;
    public const int Egg = 12;
    public const int Bomb = 13;

    /// <summary>What the aiming probe lands on: the box, pieces, bombs and breakables (not the top zone, not eggs).</summary>
    public static LayerMask AimingProbe => LayerMask.Of(Box, Piece, Bomb, Breakable);

    public static LayerMask Breakables => LayerMask.Of(Breakable);

    /// <summary>What a bomb's blast reaches: pieces, other bombs and breakables.</summary>
    public static LayerMask Blast => LayerMask.Of(Piece, Bomb, Breakable);
}
