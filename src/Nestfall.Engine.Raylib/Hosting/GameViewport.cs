using System.Numerics;

namespace Nestfall.Engine.Raylib.Hosting;

/// <summary>
/// Where the game's screen sits in the window, in physical pixels from the window's top-left corner: the whole
/// window, whatever its shape. The game keeps to the shapes it was designed for inside it (its safe area) and
/// fills the rest with its own backdrop, so no bar of the window is left undrawn.
/// </summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    public static GameViewport Fit(int windowWidth, int windowHeight) => new(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));

    /// <summary>A window point (physical pixels, y down) as a game screen point (pixels from its bottom-left).</summary>
    public Vector2 ToGameScreen(Vector2 windowPoint) => new(windowPoint.X - X, Height - (windowPoint.Y - Y));
}
