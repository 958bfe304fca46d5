using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Ui.Ads;

/// <summary>The strips at the bottom of the screen, stacked, and the room they take from the game.</summary>
public sealed partial class AdScreen
{
    public void ShowBanner(BannerCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        var strip = StripOf(creative.Slot);
        strip.creative = creative;
        strip.collapsed = false;
        strip.network.Content = "Test ad · " + creative.Network;
        var (backdrop, first, second) = AdArt.PaletteOf(creative.Network, creative.AdUnitId);
        strip.backdrop.Color = backdrop;
        for (var i = 0; i < strip.shapes.Length; i++)
            strip.shapes[i].Color = i % 2 == 0 ? first : second;
        strip.collapseButton?.GameObject.SetActive(true);
        strip.art?.SetActive(true);
        strip.node.GameObject.SetActive(true);
        LayOutStrips();
    }

    public void HideBanner(BannerSlot slot)
    {
        var strip = StripOf(slot);
        if (!strip.isShowing)
            return;
        strip.creative = null;
        strip.node.GameObject.SetActive(false);
        LayOutStrips();
    }

    /// <summary>Folds the collapsible banner down to a standard banner's height; the game gets the room back.</summary>
    public void CollapseBanner()
    {
        var strip = StripOf(BannerSlot.CollapsibleBanner);
        if (!strip.isShowing || strip.collapsed)
            return;
        strip.collapsed = true;
        strip.collapseButton?.GameObject.SetActive(false);
        strip.art?.SetActive(false);
        LayOutStrips();
    }

    private BannerStripView StripOf(BannerSlot slot) => strips[(int)slot];

    private void OnScreenResized(Screen screen) => LayOutStrips();

    /// <summary>Stacks the shown strips from the bottom in slot order and gives the game the screen above them.</summary>
    private void LayOutStrips()
    {
        var stacked = 0f;
        foreach (var strip in strips)
        {
            if (!strip.isShowing)
                continue;
            var node = strip.node;
            node.AnchoredPosition = new Vector2(node.AnchoredPosition.X, stacked);
            node.SizeDelta = new Vector2(node.SizeDelta.X, strip.currentHeight);
            stacked += strip.currentHeight;
        }
        var canvas = GameObject.GetComponent<Canvas>();
        var pixels = canvas is null ? 0f : stacked * canvas.ScaleFactor;
        layout.Apply(pixels / Math.Max(1, Engine.Screen.Height));
    }
}
