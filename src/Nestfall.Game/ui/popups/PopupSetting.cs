using Nestfall.Engine.Platform;
using Nestfall.Game.Ads.Consent;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// Switches music, sound, the numbers on the pieces and vibration, mirroring what their owners store; picks the
/// theme (its name under the picture); says which mode is in play and switches it; reopens the consent choice
/// where the consent service offers one; and resumes the game. The vibration switch follows the platform: named
/// for the shake a desktop gives instead, and absent where there is nothing to switch.
/// </summary>
public sealed class PopupSetting : Popup
{
    public const string EndlessButton = "Endless";
    public const string LevelsButton = "Levels";
    public const string PrivacyButton = "Privacy";
    public const string VibrateCaption = "VIBRATE";
    public const string ShakeCaption = "SHAKE";
    public const float SwitchPitch = 215f;
    public const float FaceY = 300f;
    public const float CaptionY = 185f;
    public const float CaptionHeight = 64f;
    /// <summary>How far the switches and their captions rise when the captions take two lines.</summary>
    private const float CaptionRise = 100f;
    private const float CaptionGap = 25f;

    public Sprite? btnGreenSprite;
    public Sprite? btnGreySprite;
    public Image btnBGM = null!;
    public Image btnSFX = null!;
    public Image btnNumbers = null!;
    public Image btnVibrate = null!;
    public Image iconBGM = null!;
    public Image iconSFX = null!;
    public Image iconNumbers = null!;
    public Image iconVibrate = null!;
    public Text vibrateLabel = null!;
    public Sprite? bgmOn;
    public Sprite? bgmOff;
    public Sprite? sfxOn;
    public Sprite? sfxOff;
    public Sprite? vibrateOn;
    public Sprite? vibrateOff;
    public Image? themeImg;
    public Text themeName = null!;
    public Text modeText = null!;
    public Image endlessFace = null!;
    public Image levelsFace = null!;
    public Color activeModeTint;
    public Color otherModeTint;
    public GameObject privacyButton = null!;

    /// <summary>Each switch's button and caption, in the order they stand in their row.</summary>
    public (RectNode Face, RectNode Label)[] switches = [];

    public override PopupName popupName => PopupName.SETTING;

    public override void Show()
    {
        base.Show();
        LayOutSwitches();
        SetButton();
        ShowTheme();
        ShowMode();
        privacyButton.SetActive(ZelkorUMP.RequirePrivacyOptionsForm);
    }

    /// <summary>Steps the theme (wrapping round the five), applies it, and shows its first piece and its name.</summary>
    public void ChangeTheme(bool next)
    {
        ThemeManager.Instance?.SetSelectedTheme(next);
        ShowTheme();
    }

    public void SetButton()
    {
        var sound = SoundManager.Instance;
        SetSwitch(btnBGM, iconBGM, sound?.musicOn == true, bgmOn, bgmOff);
        SetSwitch(btnSFX, iconSFX, sound?.soundOn == true, sfxOn, sfxOff);
        SetSwitch(btnVibrate, iconVibrate, GameData.Instance?.isVibrate == true, vibrateOn, vibrateOff);
        var themes = ThemeManager.Instance;
        var theme = themes?.themeList?.GetTheme(themes.selectedThemeName);
        SetSwitch(btnNumbers, iconNumbers, themes?.showNumbers == true, theme?.numberedImgs[0], theme?.fruitImgs[0]);
    }

    public void ChangeMusic()
    {
        SoundManager.Instance?.SwitchMusic();
        SetButton();
    }

    public void ChangeSound()
    {
        SoundManager.Instance?.SwitchSound();
        SetButton();
    }

    public void ChangeVibrate()
    {
        GameData.Instance?.ChangeVibrate();
        SetButton();
    }

    /// <summary>The numbers on the pieces, as the N key switches them.</summary>
    public void ChangeNumbers()
    {
        if (ThemeManager.Instance is { } themes)
            themes.SetShowNumbers(!themes.showNumbers);
        SetButton();
        ShowTheme();
    }

    /// <summary>The consent choice again, for the player to change or withdraw; the next ad request goes by the new answer.</summary>
    public void OpenPrivacy()
    {
        if (!ZelkorUMP.RequirePrivacyOptionsForm)
            return;
        ZelkorUMP.ShowPrivacyOptionsForm(null);
    }

    public void Resume()
    {
        GameController.Instance?.ResumeGame();
        Close();
    }

    /// <summary>Opens the level list over the paused game, in place of the settings.</summary>
    public void OpenLevels() => PopupManager.Instance?.ShowPopup(PopupName.LEVEL_LIST, true);

    /// <summary>Back to endless play: the game in play resumes when it is endless, else the saved endless board comes back.</summary>
    public void PlayEndless()
    {
        Close();
        GameController.Instance?.ChooseEndless();
    }

    private void ShowTheme()
    {
        if (themeImg is not null)
            themeImg.Sprite = ThemeManager.Instance?.GetFirstSelectedThemeFruitImg();
        themeName.Content = ThemeWords.DisplayName(ThemeManager.Instance?.selectedThemeName ?? default);
    }

    private void ShowMode()
    {
        var levels = GameController.Instance?.gameMode == GameMode.Level;
        modeText.Content = levels
            ? "PLAYING: LEVEL " + (GameData.Instance?.myLevel ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "PLAYING: ENDLESS";
        endlessFace.Color = levels ? otherModeTint : activeModeTint;
        levelsFace.Color = levels ? activeModeTint : otherModeTint;
    }

    /// <summary>The switches the platform has, side by side in the middle of their row; vibration is last.</summary>
    private void LayOutSwitches()
    {
        var vibration = Engine.Platform.Vibration;
        vibrateLabel.Content = vibration == VibrationKind.ScreenShake ? ShakeCaption : VibrateCaption;
        var shown = vibration == VibrationKind.None ? switches.Length - 1 : switches.Length;
        var staggered = CaptionsNeedTwoLines(shown, out var captionHeight);
        for (var i = 0; i < switches.Length; i++)
        {
            var (face, label) = switches[i];
            var visible = i < shown;
            face.GameObject.SetActive(visible);
            label.GameObject.SetActive(visible);
            if (!visible)
                continue;
            var x = (i - (shown - 1) / 2f) * SwitchPitch;
            face.AnchoredPosition = new Vector2(x, staggered ? FaceY + CaptionRise : FaceY);
            var y = staggered ? CaptionY + CaptionRise - (i % 2) * captionHeight : CaptionY;
            label.AnchoredPosition = new Vector2(x, y);
            label.SizeDelta = new Vector2(staggered ? 2f * SwitchPitch - CaptionGap : SwitchPitch + CaptionGap, captionHeight);
        }
    }

    /// <summary>
    /// Whether the captions, as drawn, are too wide to stand side by side under their switches: on a small game
    /// area the floor under the text's height makes them so. Then every other caption drops a line and the row
    /// of switches rises into the card's spare room above it.
    /// </summary>
    private bool CaptionsNeedTwoLines(int shown, out float captionHeight)
    {
        captionHeight = CaptionHeight;
        var widest = 0f;
        for (var i = 0; i < shown; i++)
        {
            var needed = switches[i].Label.GameObject.GetComponent<Text>()!.PreferredSize;
            widest = MathF.Max(widest, needed.X);
            captionHeight = MathF.Max(captionHeight, needed.Y);
        }
        // Boxes a little wider than the pitch are fine side by side: the captions are short words centred in them.
        return widest > SwitchPitch + CaptionGap;
    }

    private void SetSwitch(Image background, Image icon, bool on, Sprite? onIcon, Sprite? offIcon)
    {
        background.Sprite = on ? btnGreenSprite : btnGreySprite;
        icon.Sprite = on ? onIcon : offIcon;
    }
}
