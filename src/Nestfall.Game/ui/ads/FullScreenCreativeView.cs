namespace Nestfall.Game.Ui.Ads;

/// <summary>The nodes of the full-screen creative, laid out once by the scene and filled in for each ad.</summary>
public sealed class FullScreenCreativeView
{
    public GameObject root = null!;

    /// <summary>The creative's body: a press on it is a click on the ad.</summary>
    public Button body = null!;

    public Button closeButton = null!;

    public Text network = null!;

    /// <summary>The kind and the placement ("Rewarded · revive").</summary>
    public Text kind = null!;

    /// <summary>The seconds left, in the corner.</summary>
    public Text countdown = null!;

    /// <summary>What the player gets for waiting: the reward line of a rewarded ad, a note on the others.</summary>
    public Text rewardNote = null!;

    /// <summary>The generated picture's parts, tinted with the creative's colours.</summary>
    public Image backdrop = null!;

    public Image[] shapes = Array.Empty<Image>();
}
