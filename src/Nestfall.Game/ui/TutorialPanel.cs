using System.Collections;
using Nestfall.Engine.Input;
using Nestfall.Game.Ads;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The three steps a first run shows over the paused board: a strip of pictures slides from step to step, the
/// caption (naming the selected theme's pieces) changes on the last one while the strip slides, and the button ("NEXT", on the last step "PLAY") advances once its label has
/// faded in. Leaving the last step fades the panel out, resumes the game and shows the banner. Every duration is
/// on real time, because the game stands still underneath. While it shows, the panel holds the pointer and the
/// keyboard (space or enter press the button), so nothing reaches the board or the HUD.
/// </summary>
public sealed class TutorialPanel : StaticInstance<TutorialPanel>, IOpenScreens
{
    /// <summary>The name the panel goes by among the screens that wait for an answer.</summary>
    public const string ScreenName = "TUTORIAL";

    public const string NextButton = "Next";
    public const string EggCaption = "Collect as many eggs as possible";
    public const int LastStep = 2;

    private const float EntranceSeconds = 0.35f;
    private const float ExitSeconds = 0.55f;
    private const float SlideSeconds = 0.4f;
    private const float HoldSeconds = 0.8f;
    private const float TextFadeSeconds = 0.3f;
    private static readonly Vector2 StripStart = new(0f, 100f);

    public GameObject tutPanel = null!;
    public CanvasGroup tutPanelCG = null!;
    public Text tutText = null!;
    public Text nextText = null!;
    public RectNode tuts = null!;
    public int[] tutsX = Array.Empty<int>();
    public Button nextButton = null!;

    /// <summary>The group that holds the keyboard while the panel shows; the panel itself lies inside it.</summary>
    public CanvasGroup? keyboard;

    /// <summary>The strip's pictures of pieces, each with the number it shows (0 for the egg), drawn in the selected theme.</summary>
    public List<(Image Picture, int Number)> themedPictures = new();

    public bool nextable;
    public int tutIndex;

    private RoutineHandle stepRoutine;
    private RoutineHandle labelFade;
    private RoutineHandle captionSwap;
    private WaitForSecondsRealtime? hold;

    /// <summary>True from <see cref="ShowTut"/> until the panel has faded out.</summary>
    public bool showing => tutPanel.ActiveSelf;

    /// <summary>The panel is on top while it shows, before its button is live as well: nothing below may be answered then.</summary>
    public string? TopScreenName => showing ? ScreenName : null;

    /// <summary>The advance button, only while it is live: a press before would be lost.</summary>
    public Button? FindButton(string buttonName) => showing && nextable && buttonName == NextButton ? nextButton : null;

    /// <summary>Starts the tutorial over the paused game and remembers that it has been shown.</summary>
    public void ShowTut()
    {
        GameController.Instance?.PauseGame();
        tutIndex = 0;
        tutText.Content = MergeCaptionFor(ThemeManager.Instance?.selectedThemeName ?? default);
        tuts.AnchoredPosition = StripStart;
        tutText.Color = Color.White;
        nextText.Color = Color.White.WithAlpha(0f);
        nextable = false;
        nextText.Content = "NEXT";
        ThemeManager.Instance?.Paint(themedPictures);
        tutPanelCG.Alpha = 0f;
        tutPanel.SetActive(true);
        if (keyboard is not null)
            keyboard.CapturesKeyboard = true;
        StopRoutine(stepRoutine);
        StopRoutine(captionSwap);
        stepRoutine = StartRoutine(Entrance());
        Engine.Settings.SetInt(GameData.PlayedTutorialKey, 1);
    }

    /// <summary>The button's handler: the next step, or the exit after the last; nothing while the button is dead.</summary>
    public void NextTut()
    {
        if (!nextable)
            return;
        StopRoutine(labelFade);
        labelFade = StartRoutine(FadeText(nextText, false));
        nextable = false;
        tutIndex++;
        stepRoutine = StartRoutine(tutIndex > LastStep ? Exit() : ChangeStep(tutIndex));
    }

    protected override void Awake()
    {
        base.Awake();
        hold = new WaitForSecondsRealtime(HoldSeconds);
    }

    protected override void Update()
    {
        if (showing && (Engine.Input.GetKeyDown(Key.Space) || Engine.Input.GetKeyDown(Key.Enter)))
            NextTut();
    }

    private IEnumerator Entrance()
    {
        var elapsed = 0f;
        while (elapsed < EntranceSeconds)
        {
            tutPanelCG.Alpha = Math.Clamp(elapsed / EntranceSeconds, 0f, 1f);
            yield return null;
            elapsed += Engine.Time.UnscaledDeltaTime;
        }
        tutPanelCG.Alpha = 1f;
        yield return hold;
        yield return FadeText(nextText, true);
        nextable = true;
    }

    /// <summary>The first steps' caption: "Merge 2 fruits to get a new one", in the words of the theme on the board.</summary>
    public static string MergeCaptionFor(Board.ThemeName theme) => "Merge 2 " + ThemeWords.Pieces(theme) + " to get a new one";

    /// <summary>Every step's button comes alive as long after the press as the others: the caption changes while the strip slides.</summary>
    private IEnumerator ChangeStep(int step)
    {
        var toLast = step == LastStep;
        if (toLast)
        {
            StopRoutine(captionSwap);
            captionSwap = StartRoutine(SwapCaption(EggCaption));
        }
        yield return SlideStrip(tutsX[step]);
        yield return hold;
        if (toLast)
            nextText.Content = "PLAY";
        yield return FadeText(nextText, true);
        nextable = true;
    }

    private IEnumerator SlideStrip(float targetX)
    {
        var start = tuts.AnchoredPosition;
        var elapsed = 0f;
        while (elapsed < SlideSeconds)
        {
            var x = start.X + (targetX - start.X) * Math.Clamp(elapsed / SlideSeconds, 0f, 1f);
            tuts.AnchoredPosition = new Vector2(x, start.Y);
            yield return null;
            elapsed += Engine.Time.UnscaledDeltaTime;
        }
        tuts.AnchoredPosition = new Vector2(targetX, start.Y);
    }

    private IEnumerator Exit()
    {
        var elapsed = 0f;
        while (elapsed < ExitSeconds)
        {
            tutPanelCG.Alpha = 1f - Math.Clamp(elapsed / ExitSeconds, 0f, 1f);
            yield return null;
            elapsed += Engine.Time.UnscaledDeltaTime;
        }
        tutPanelCG.Alpha = 0f;
        GameController.Instance?.ResumeGame();
        tutPanel.SetActive(false);
        if (keyboard is not null)
            keyboard.CapturesKeyboard = false;
        StartRoutine(BannerOnceAdsStart.Show());
    }

    private IEnumerator SwapCaption(string caption)
    {
        yield return FadeText(tutText, false);
        tutText.Content = caption;
        yield return FadeText(tutText, true);
    }

    /// <summary>Fades a text's opacity in or out over 0.3 s of real time, keeping its colour.</summary>
    private IEnumerator FadeText(Text text, bool fadeIn)
    {
        var elapsed = 0f;
        while (elapsed < TextFadeSeconds)
        {
            var p = Math.Clamp(elapsed / TextFadeSeconds, 0f, 1f);
            text.Color = text.Color.WithAlpha(fadeIn ? p : 1f - p);
            yield return null;
            elapsed += Engine.Time.UnscaledDeltaTime;
        }
        text.Color = text.Color.WithAlpha(fadeIn ? 1f : 0f);
    }
}
