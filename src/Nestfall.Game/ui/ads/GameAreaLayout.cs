using Nestfall.Game.Common;

namespace Nestfall.Game.Ui.Ads;

/// <summary>
/// Makes room for the strips at the bottom of the screen: the game's view and its interface layers shrink
/// together into the screen above the strips, about the screen's top edge and centre line, so the board, the HUD
/// and the popups keep their places against one another and none of them lies under a strip. The world's backdrop
/// and the popups' dimming still cover the whole screen; the HUD draws only inside its shrunk area, so what it
/// keeps waiting off its edge (the unlock banner) stays out of sight.
/// </summary>
public sealed class GameAreaLayout
{
    private readonly List<(Transform Backdrop, Vector3 Scale, float Y)> worldBackdrops = new();
    private float designedCameraY;

    public AspectUtility? cameraFit;

    /// <summary>The interface layers of the game that shrink with its view.</summary>
    public List<Canvas> canvases { get; } = new();

    /// <summary>Nodes on canvas objects that cut what their canvas draws to the area it shrank into.</summary>
    public List<RectNode> clips { get; } = new();

    /// <summary>Nodes that stretch over their canvas and must still reach the screen's edges.</summary>
    public List<RectNode> backdrops { get; } = new();

    /// <summary>The share of the screen's height given to the strips, as last applied.</summary>
    public float bottomInset { get; private set; }

    /// <summary>A world picture behind the board that must cover the view however far it shrinks.</summary>
    public void AddWorldBackdrop(Transform backdrop)
    {
        designedCameraY = cameraFit?.Transform.LocalPosition.Y ?? 0f;
        worldBackdrops.Add((backdrop, backdrop.LocalScale, backdrop.LocalPosition.Y));
    }

    public void Apply(float share)
    {
        bottomInset = Math.Clamp(share, 0f, AspectUtility.MaxBottomInset);
        var kept = 1f - bottomInset;
        var viewport = new Rect(bottomInset / 2f, bottomInset, kept, kept);
        foreach (var canvas in canvases)
            canvas.Viewport = viewport;
        foreach (var clip in clips)
        {
            clip.AnchorMin = viewport.Min;
            clip.AnchorMax = viewport.Max;
            clip.SizeDelta = Vector2.Zero;
            clip.AnchoredPosition = Vector2.Zero;
        }
        foreach (var backdrop in backdrops)
            StretchToScreenEdges(backdrop, kept);
        cameraFit?.SetBottomInset(bottomInset);
        FollowTheView(kept);
    }

    /// <summary>The view grew by 1 / kept about its moved centre; the backdrops grow and move with it.</summary>
    private void FollowTheView(float kept)
    {
        var shift = (cameraFit?.Transform.LocalPosition.Y ?? designedCameraY) - designedCameraY;
        foreach (var (backdrop, scale, y) in worldBackdrops)
        {
            backdrop.LocalScale = new Vector3(scale.X / kept, scale.Y / kept, scale.Z);
            backdrop.LocalPosition = backdrop.LocalPosition with { Y = y + shift };
        }
    }

    /// <summary>
    /// The canvas is <paramref name="kept"/> of the screen's width, centred, and of its height, at the top; the node
    /// reaches past it to the screen's sides and bottom, in the canvas's own units (the strips draw over it there).
    /// </summary>
    private static void StretchToScreenEdges(RectNode node, float kept)
    {
        var area = node.Canvas?.LayoutRect ?? default;
        var grown = (1f - kept) / kept;
        var side = area.Width * grown / 2f;
        node.Stretch(left: -side, bottom: -area.Height * grown, right: -side);
    }
}
