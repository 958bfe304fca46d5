using System.Globalization;
using Nestfall.Engine.Input;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Common;
using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Ui.Ads;

/// <summary>
/// Where the ad networks' test ads show, above everything the game draws. A full-screen creative covers the game:
/// while it is up the game's time stands still, its sound is silent and its keys and pointer go to the ad alone;
/// its countdown and close delay run on real time. The strips (banner, collapsible banner, medium rectangle) sit in
/// the slot kept at the bottom of the screen, under the game's area (see <see cref="GameAreaLayout"/>).
/// </summary>
public sealed partial class AdScreen : StaticInstance<AdScreen>, IAdScreen, IOpenScreens
{
    public const string CloseButtonName = "Close";
    public const string InterstitialScreenName = "AD_INTERSTITIAL";
    public const string RewardedScreenName = "AD_REWARDED";
    public const string AppOpenScreenName = "AD_APP_OPEN";

    /// <summary>
    /// Real seconds a creative takes no press after it comes up: a player tapping the board cannot stop a tap
    /// already on its way, and that tap must not become a click on the ad.
    /// </summary>
    public const float IgnorePressesSeconds = 0.5f;

    public FullScreenCreativeView creativeView = null!;

    /// <summary>The strips by <see cref="BannerSlot"/>.</summary>
    public BannerStripView[] strips = Array.Empty<BannerStripView>();

    public GameAreaLayout layout = new();

    /// <summary>The group over the ad canvas that takes the keyboard while a creative is up.</summary>
    public CanvasGroup keyboard = null!;

    private IFullScreenAdEvents? events;
    private float shownSeconds;
    private int shownAtFrame;
    private int countdownShown = -1;

    /// <summary>The creative on screen, or null.</summary>
    public FullScreenCreative? creative { get; private set; }

    /// <summary>The creative's countdown ran out while it was up.</summary>
    public bool countdownOver { get; private set; }

    /// <summary>The close button is there to press.</summary>
    public bool closeShown => creative is not null && creativeView.closeButton.GameObject.ActiveSelf;

    /// <summary>The creative has been up long enough to take presses (and Esc).</summary>
    public bool takesPresses => creative is not null && shownSeconds >= IgnorePressesSeconds;

    public float BottomInset => ShownStripShare();

    public string? TopScreenName => creative?.Kind switch
    {
        FullScreenKind.Interstitial => InterstitialScreenName,
        FullScreenKind.Rewarded => RewardedScreenName,
        FullScreenKind.AppOpen => AppOpenScreenName,
        _ => null,
    };

    /// <summary>The close button once it shows and takes presses: a press before would be lost.</summary>
    public Button? FindButton(string buttonName) => buttonName == CloseButtonName && closeShown && takesPresses ? creativeView.closeButton : null;

    public void ShowFullScreen(FullScreenCreative creative, IFullScreenAdEvents events)
    {
        ArgumentNullException.ThrowIfNull(creative);
        ArgumentNullException.ThrowIfNull(events);
        if (this.creative is not null)
        {
            events.FailedToOpen("Another full-screen ad is showing.");
            return;
        }
        if (!IsUsableSeconds(creative.LengthSeconds) || !IsUsableSeconds(creative.CloseAfterSeconds))
        {
            Engine.Log.Warning($"Full-screen ad of {creative.Network} refused: length {creative.LengthSeconds} s, close after {creative.CloseAfterSeconds} s.");
            events.FailedToOpen("The creative's timings are not usable.");
            return;
        }
        this.creative = creative;
        this.events = events;
        shownSeconds = 0f;
        shownAtFrame = Engine.Time.FrameCount;
        countdownOver = false;
        countdownShown = -1;
        Fill(creative);
        // Any press begun before this moment, or in the creative's first half second, is not meant for the ad.
        var firstPress = Engine.Time.UnscaledTimeAsDouble + IgnorePressesSeconds;
        creativeView.body.IgnorePressesBefore = firstPress;
        creativeView.closeButton.IgnorePressesBefore = firstPress;
        creativeView.closeButton.GameObject.SetActive(false);
        creativeView.root.SetActive(true);
        HoldTheGame(true);
        events.Opened();
        Advance(0f);
    }

    protected override void Awake()
    {
        base.Awake();
        layout.Apply(Engine.Screen);
        creativeView.closeButton.Clicked += Close;
        creativeView.body.Clicked += ClickBody;
        foreach (var strip in strips)
        {
            if (strip.collapseButton is { } collapse)
                collapse.Clicked += CollapseBanner;
        }
    }

    protected override void OnEnable() => Engine.Screen.Resized += OnScreenResized;

    protected override void OnDisable()
    {
        Engine.Screen.Resized -= OnScreenResized;
        if (creative is not null)
            HoldTheGame(false);
    }

    protected override void Update()
    {
        if (creative is null)
            return;
        // The frame that put the creative up had already begun: its time is not the ad's.
        if (Engine.Time.FrameCount == shownAtFrame)
            return;
        Advance(Engine.Time.UnscaledDeltaTime);
        if (closeShown && takesPresses && Engine.Input.GetKeyDown(Key.Escape))
            Close();
    }

    private void Advance(float realSeconds)
    {
        var shown = creative!;
        shownSeconds += realSeconds;
        if (!closeShown && shownSeconds >= shown.CloseAfterSeconds)
            creativeView.closeButton.GameObject.SetActive(true);
        if (!countdownOver && shownSeconds >= shown.LengthSeconds)
        {
            countdownOver = true;
            creativeView.countdown.GameObject.SetActive(false);
            creativeView.rewardNote.Content = shown.Kind == FullScreenKind.Rewarded ? "Reward earned! You can close the ad." : "You can close the ad.";
            events!.WatchedToEnd();
            return;
        }
        if (countdownOver)
            return;
        var left = (int)MathF.Ceiling(shown.LengthSeconds - shownSeconds);
        if (left == countdownShown)
            return;
        countdownShown = left;
        creativeView.countdown.Content = left.ToString(CultureInfo.InvariantCulture);
        if (shown.Kind == FullScreenKind.Rewarded)
            creativeView.rewardNote.Content = $"Your reward comes in {left} s, when the countdown ends.";
    }

    private void Close()
    {
        if (creative is null)
            return;
        var answer = events!;
        creative = null;
        events = null;
        creativeView.root.SetActive(false);
        HoldTheGame(false);
        answer.Closed();
    }

    private void ClickBody()
    {
        if (creative is not null)
            events!.Clicked();
    }

    /// <summary>Stops the game's time and sound and takes its keys while a creative covers it; gives them back after.</summary>
    private void HoldTheGame(bool hold)
    {
        Engine.Time.Suspended = hold;
        Engine.Audio.Mixer.Silenced = hold;
        keyboard.CapturesKeyboard = hold;
    }

    private void Fill(FullScreenCreative shown)
    {
        var view = creativeView;
        var (backdrop, first, second) = AdArt.PaletteOf(shown.Network, shown.AdUnitId);
        view.backdrop.Color = backdrop;
        for (var i = 0; i < view.shapes.Length; i++)
            view.shapes[i].Color = (i % 2 == 0 ? first : second).WithAlpha(i < 2 ? 1f : 0.55f);
        view.network.Content = shown.Network;
        view.kind.Content = KindCaption(shown.Kind) + " · " + shown.Placement;
        view.countdown.GameObject.SetActive(true);
        view.rewardNote.Content = shown.Kind == FullScreenKind.Rewarded ? string.Empty : "Test ad: nothing to buy here.";
    }

    private static string KindCaption(FullScreenKind kind) => kind switch
    {
        FullScreenKind.Rewarded => "Rewarded",
        FullScreenKind.AppOpen => "App open",
        _ => "Interstitial",
    };

    private static bool IsUsableSeconds(float seconds) => float.IsFinite(seconds) && seconds >= 0f;
}
