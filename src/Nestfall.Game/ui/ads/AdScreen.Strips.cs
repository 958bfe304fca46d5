using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Ui.Ads;

/// <summary>
/// The strips in the ad slot at the bottom of the screen. The slot is kept for the tallest strip the run may show,
/// so the game never moves for one; a strip of a kind nobody said might come makes the slot taller once.
/// </summary>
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
        if (strip.height > layout.reservedHeight)
        {
            Engine.Log.Info($"A {creative.Slot} strip came with no room kept for it; the game's area moves up once to make room.");
            layout.Reserve(strip.height, Engine.Screen);
        }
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

    /// <summary>Folds the collapsible banner down to a standard banner's height; the rest of the slot shows the backdrop.</summary>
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

    /// <summary>Keeps the slot for every strip of these slots that may show in this run, before the first frame.</summary>
    public void ReserveFor(IEnumerable<BannerSlot> slots)
    {
        foreach (var slot in slots)
            layout.Reserve(StripOf(slot).height, Engine.Screen);
    }

    private void OnScreenResized(Screen screen)
    {
        layout.Apply(screen);
        LayOutStrips();
    }

    /// <summary>Every shown strip stands on the slot's bottom; the ad policy shows one at a time.</summary>
    private void LayOutStrips()
    {
        foreach (var strip in strips)
        {
            if (!strip.isShowing)
                continue;
            var node = strip.node;
            node.AnchoredPosition = new Vector2(node.AnchoredPosition.X, 0f);
            node.SizeDelta = new Vector2(node.SizeDelta.X, strip.currentHeight);
        }
    }

    /// <summary>The tallest strip now shown, as a share of the screen's height.</summary>
    private float ShownStripShare()
    {
        var tallest = 0f;
        foreach (var strip in strips)
            tallest = Math.Max(tallest, strip.currentHeight);
        return tallest * layout.scale / Math.Max(1, Engine.Screen.Height);
    }
}
