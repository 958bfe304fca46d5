using System.Numerics;

namespace Nestfall.Engine.Raylib.Hosting;

/// <summary>
/// Where the game's portrait screen sits in the window, in physical pixels from the window's top-left corner.
/// A window wider than 9:16 is pillarboxed to 9:16; one between 9:16 and 9:21 is used whole (the camera fit then
/// keeps the board's width); a taller one is letterboxed to 9:21.
/// </summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    public const float WidestAspect = 9f / 16f;
    public const float TallestAspect = 9f / 21f;

    public static GameViewport Fit(int windowWidth, int windowHeight)
    {
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        var aspect = (float)width / height;
        if (aspect > WidestAspect)
            width = Math.Clamp((int)MathF.Round(height * WidestAspect), 1, width);
        else if (aspect < TallestAspect)
            height = Math.Clamp((int)MathF.Round(width / TallestAspect), 1, height);
        return new GameViewport((Math.Max(1, windowWidth) - width) / 2, (Math.Max(1, windowHeight) - height) / 2, width, height);
    }

    /// <summary>A window point (physical pixels, y down) as a game screen point (pixels from its bottom-left).</summary>
    public Vector2 ToGameScreen(Vector2 windowPoint) => new(windowPoint.X - X, Height - (windowPoint.Y - Y));
}
