using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Ui.Ads;

/// <summary>One strip at the bottom of the screen: a banner, the collapsible banner, or the medium rectangle.</summary>
public sealed class BannerStripView
{
    public BannerSlot slot;

    /// <summary>The strip's node, anchored to the bottom of the ad canvas; its height is what it takes.</summary>
    public RectNode node = null!;

    public Text network = null!;

    public Image backdrop = null!;

    /// <summary>The generated picture of a strip taller than a banner, and its parts, tinted with the ad's colours.</summary>
    public GameObject? art;

    public Image[] shapes = Array.Empty<Image>();

    /// <summary>Layout units of height while shown (expanded, for the collapsible banner).</summary>
    public float height;

    /// <summary>Layout units of height once collapsed; only the collapsible banner collapses.</summary>
    public float collapsedHeight;

    /// <summary>The collapsible banner's collapse control; null on the others.</summary>
    public Button? collapseButton;

    /// <summary>The ad being shown, or null while the strip is hidden.</summary>
    public BannerCreative? creative;

    public bool collapsed;

    public bool isShowing => creative is not null;

    /// <summary>Layout units the strip takes now.</summary>
    public float currentHeight => !isShowing ? 0f : collapsed ? collapsedHeight : height;
}
