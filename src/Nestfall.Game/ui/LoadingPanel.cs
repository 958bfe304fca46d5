using System.Collections;
using Nestfall.Game.Ads;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The full-screen cover of the app's start: a bar that fills at a fixed pace, never past the progress the start-up
/// reports, a "LOADING." caption, then "TAP TO PLAY"; the tap starts play under the fading cover. Without its bar
/// it is also the short curtain before an app-open ad. It lives for the whole run, so every load of the game scene
/// shares it. All its timing is real time: the game is paused under it.
/// </summary>
public sealed class LoadingPanel : PersistentSingleton<LoadingPanel>, IOpenScreens, IAdCurtain
{
    /// <summary>The screen's name for the automatic player, while "TAP TO PLAY" waits for a tap.</summary>
    public const string ScreenName = "LOADING";

    /// <summary>The name of the cover, which is also its one button.</summary>
    public const string CoverButton = "Cover";

    public const string TapToPlay = "TAP TO PLAY";

    /// <summary>Seconds the start-up bar's pace is set by: it fills 0.6 of its length in this time.</summary>
    public const float StartUpRunningTime = 3f;

    private const float CurtainRunningTime = 1f;
    private const float FirstCaptionSeconds = 0.8f;
    private const float CaptionSeconds = 0.7f;
    private const float BarFadeSeconds = 0.4f;
    private const float PlayFadeSeconds = 0.5f;
    private const float CloseFadeSeconds = 0.3f;

    private static readonly string[] LoadingCaptions = ["LOADING.", "LOADING..", "LOADING..."];

    public GameObject loadingPanel = null!;
    public Text tapText = null!;
    public Behaviour textAnimator = null!;
    public CanvasGroup canvasGroup = null!;
    public CanvasGroup loadingBarCG = null!;
    public CanvasGroup loadingTextCG = null!;
    public Image fill = null!;
    public GameObject loadingBar = null!;
    public Button coverButton = null!;

    private RoutineHandle run;
    private RoutineHandle fade;
    private bool inCurtain;
    private bool resumeAfterCurtain;

    /// <summary>"TAP TO PLAY" is up.</summary>
    public bool playable { get; private set; }

    /// <summary>The player has tapped "TAP TO PLAY".</summary>
    public bool tappedPlay { get; private set; }

    /// <summary>The start-up's progress, 0 to 1; it never goes down.</summary>
    public float loadingProgress { get; private set; }

    /// <summary>The cover is up (fading or not): nothing under it takes the pointer or the keys.</summary>
    public bool isCovering => loadingPanel.ActiveSelf;

    /// <summary>The start-up's cover is up and waits for, or is still short of, the player's tap.</summary>
    private bool isStartingUp => isCovering && !tappedPlay && !inCurtain;

    /// <summary>The start screen is on top while it covers the game; its button only answers while "TAP TO PLAY" waits.</summary>
    public string? TopScreenName => isCovering ? ScreenName : null;

    public Button? FindButton(string buttonName) => isCovering && playable && !tappedPlay && buttonName == CoverButton ? coverButton : null;

    /// <summary>Covers the screen for the start-up and pauses the game until the player taps.</summary>
    public void Show()
    {
        Raise();
        inCurtain = false;
        playable = false;
        textAnimator.Enabled = false;
        loadingProgress = 0f;
        tappedPlay = false;
        Restart(ref run, LoadingRun(StartUpRunningTime, curtainAction: null, curtain: false));
        GameController.Instance?.PauseGame();
        Engine.Log.Info("The loading panel is up.");
    }

    /// <summary>Raises the start-up's progress to <paramref name="value"/>; a lower value changes nothing.</summary>
    public void SetLoadingProgress(float value)
    {
        if (value > loadingProgress)
            loadingProgress = value;
    }

    /// <summary>The cover's tap: starts play once "TAP TO PLAY" is up, and only the first time.</summary>
    public void Play()
    {
        if (!playable || tappedPlay)
            return;
        tappedPlay = true;
        SetClickable(true);
        Restart(ref fade, FadeIntoPlay());
        SoundManager.Instance?.PlayBGMusic();
    }

    /// <summary>
    /// The curtain before an app-open ad: the cover without its bar, for about 1.7 s, after which a game it paused
    /// resumes and <paramref name="loadingFinishAction"/> shows the ad. The cover stays until <see cref="CloseLoading"/>.
    /// </summary>
    public void Show(Action loadingFinishAction)
    {
        // Over the start screen the ad needs no curtain of its own, and must not replace it: the player has yet to
        // tap, and play would otherwise resume without ever having started.
        if (isStartingUp)
        {
            loadingFinishAction();
            return;
        }
        // The curtain leaves the game as it found it: only a game it paused is resumed, so a lost game stays lost
        // under its card and a game paused under a popup or the tutorial stays paused. A curtain raised again while
        // up keeps what the first one found.
        if (!inCurtain)
            resumeAfterCurtain = GameController.Instance?.gameState == GameState.Playing;
        if (resumeAfterCurtain)
            GameController.Instance?.PauseGame();
        Raise();
        inCurtain = true;
        textAnimator.Enabled = false;
        loadingProgress = 1f;
        Restart(ref run, LoadingRun(CurtainRunningTime, loadingFinishAction, curtain: true));
    }

    /// <summary>Fades the cover away and shows the banner; with no cover up, only shows the banner.</summary>
    public void CloseLoading()
    {
        // An ad over the start screen has gone: the screen stays for its tap, and the banner follows play.
        if (isStartingUp)
            return;
        if (!isCovering)
        {
            AdManager.Instance?.ShowBannerAd();
            return;
        }
        Restart(ref fade, FadeAway());
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
            return;
        coverButton.Clicked += Play;
        loadingPanel.SetActive(false);
    }

    private void Raise()
    {
        StopRoutine(fade);
        loadingTextCG.Alpha = 1f;
        loadingBarCG.Alpha = 1f;
        canvasGroup.Alpha = 1f;
        SetClickable(true);
        loadingPanel.SetActive(true);
    }

    private IEnumerator LoadingRun(float runningTime, Action? curtainAction, bool curtain)
    {
        loadingBar.SetActive(!curtain);
        fill.FillAmount = 0f;
        var caption = 0;
        tapText.Content = LoadingCaptions[caption];
        var captionTimer = FirstCaptionSeconds;
        var shown = 0f;
        var speed = 0.6f / runningTime;
        while (true)
        {
            if (shown >= loadingProgress && loadingProgress >= 1f)
                break;
            fill.FillAmount = shown;
            captionTimer -= Engine.Time.UnscaledDeltaTime;
            if (captionTimer <= 0f)
            {
                captionTimer = CaptionSeconds;
                caption = (caption + 1) % LoadingCaptions.Length;
                tapText.Content = LoadingCaptions[caption];
            }
            // The bar waits at each reported step: it never shows more than the start-up has done.
            if (shown < loadingProgress)
                shown = MathF.Min(shown + speed * Engine.Time.UnscaledDeltaTime, loadingProgress);
            yield return null;
        }
        fill.FillAmount = 1f;
        if (curtain)
        {
            if (resumeAfterCurtain)
                GameController.Instance?.ResumeGame();
            curtainAction?.Invoke();
            yield break;
        }
        playable = true;
        tapText.Content = TapToPlay;
        textAnimator.Enabled = true;
        Engine.Log.Info("The loading panel shows TAP TO PLAY.");
        yield return Fade(loadingBarCG, BarFadeSeconds);
        loadingBar.SetActive(false);
    }

    private IEnumerator FadeIntoPlay()
    {
        GameController.Instance?.Play();
        yield return Fade(canvasGroup, PlayFadeSeconds);
        GameController.Instance?.ResumeGame();
        SetClickable(false);
        loadingPanel.SetActive(false);
        if (GameData.Instance is { isFirstOpen: true, isPlayedTut: false } && TutorialPanel.Instance is { } tutorial)
            tutorial.ShowTut();
        else
            AdManager.Instance?.ShowBannerAd();
        Engine.Log.Info("The loading panel has gone; play is on.");
    }

    private IEnumerator FadeAway()
    {
        yield return Fade(canvasGroup, CloseFadeSeconds);
        SetClickable(false);
        loadingPanel.SetActive(false);
        inCurtain = false;
        AdManager.Instance?.ShowBannerAd();
    }

    /// <summary>Opacity from 1 to 0 over <paramref name="seconds"/> of real time.</summary>
    private IEnumerator Fade(CanvasGroup group, float seconds)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            group.Alpha = 1f - Math.Clamp(elapsed / seconds, 0f, 1f);
            yield return null;
            elapsed += Engine.Time.UnscaledDeltaTime;
        }
        group.Alpha = 0f;
    }

    private void SetClickable(bool clickable)
    {
        canvasGroup.Interactable = clickable;
        canvasGroup.BlocksRaycasts = clickable;
        canvasGroup.CapturesKeyboard = clickable;
    }

    private void Restart(ref RoutineHandle handle, IEnumerator routine)
    {
        StopRoutine(handle);
        handle = StartRoutine(routine);
    }
}
