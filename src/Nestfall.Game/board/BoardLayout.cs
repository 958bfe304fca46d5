namespace Nestfall.Game.Board;

/// <summary>
/// Where the box sits in the world. The camera is centred on the origin with a half-height of 9.6 at 9:16
/// (a visible half-width of 5.4), so the box fills the width and leaves room above and below for the HUD.
/// </summary>
public static class BoardLayout
{
    public const float CameraHalfHeight = 9.6f;

    /// <summary>Inner half-width of the box (walls' inner faces at ±this).</summary>
    public const float InnerHalfWidth = 4.75f;

    public const float WallThickness = 0.4f;

    /// <summary>Top of the floor: a piece of number 1 (radius 0.32) resting on it sits at y = -4.6.</summary>
    public const float FloorTop = -4.92f;

    /// <summary>Bottom of the floor, where the box picture taken at a loss starts.</summary>
    public const float FloorBottom = -6.09f;

    /// <summary>Top of the walls.</summary>
    public const float Rim = 5.3f;

    /// <summary>The band along the top of the box where a resting piece ends the game.</summary>
    public const float TopZoneBottom = 4.55f;

    public const float TopZoneTop = Rim;

    /// <summary>How far the drop point may move from the centre: the small numbers can still touch the walls.</summary>
    public const float XBorder = InnerHalfWidth - 0.6f;

    public static readonly Vector2 DropPoint = new(0f, 6f);

    /// <summary>The highest a waiting piece's top reaches: under the HUD's lowest row, which starts above it.</summary>
    public const float WaitingCeiling = 7.0f;

    /// <summary>True when a point lies inside the box (with a margin), the bot's test for escaped pieces.</summary>
    public static bool IsInsideBox(Vector2 position, float margin)
        => MathF.Abs(position.X) <= InnerHalfWidth + margin && position.Y >= FloorTop - margin && position.Y <= DropPoint.Y + 4f;
}
