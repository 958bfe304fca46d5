using Nestfall.Game.Common;

namespace Nestfall.Game.Ui.Ads;

/// <summary>
/// Makes room for the strips at the bottom of the screen: the game's view and its interface layers shrink
/// together into the screen above the strips, about the screen's top edge and centre line, so the board, the HUD
/// and the popups keep their places against one another and none of them lies under a strip. Full-screen
/// backdrops (the popups' dimming) stay as wide as the screen.
/// </summary>
public sealed class GameAreaLayout
{
    public AspectUtility? cameraFit;

    /// <summary>The interface layers of the game that shrink with its view.</summary>
    public List<Canvas> canvases { get; } = new();

    /// <summary>Nodes that stretch over their canvas and must still reach the screen's sides.</summary>
    public List<RectNode> backdrops { get; } = new();

    /// <summary>The share of the screen's height given to the strips, as last applied.</summary>
    public float bottomInset { get; private set; }

    public void Apply(float share)
    {
        bottomInset = Math.Clamp(share, 0f, AspectUtility.MaxBottomInset);
        var kept = 1f - bottomInset;
        var viewport = new Rect(bottomInset / 2f, bottomInset, kept, kept);
        foreach (var canvas in canvases)
            canvas.Viewport = viewport;
        foreach (var backdrop in backdrops)
            StretchToScreenSides(backdrop, kept);
        cameraFit?.SetBottomInset(bottomInset);
    }

    /// <summary>
    /// The canvas is <paramref name="kept"/> of the screen's width, centred; the node reaches past it on each side
    /// by the half of the rest, in the canvas's own units.
    /// </summary>
    private static void StretchToScreenSides(RectNode node, float kept)
    {
        var width = node.Canvas?.LayoutRect.Width ?? 0f;
        var side = width * (1f - kept) / (2f * kept);
        node.Stretch(left: -side, right: -side);
    }
}
