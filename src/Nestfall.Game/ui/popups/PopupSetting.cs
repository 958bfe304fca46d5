using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>Switches music, sound and vibration, mirroring what their owners store, and resumes the game.</summary>
public sealed class PopupSetting : Popup
{
    public const string EndlessButton = "Endless";
    public const string LevelsButton = "Levels";

    public Sprite? btnGreenSprite;
    public Sprite? btnGreySprite;
    public Image btnBGM = null!;
    public Image btnSFX = null!;
    public Image btnVibrate = null!;
    public Image iconBGM = null!;
    public Image iconSFX = null!;
    public Image iconVibrate = null!;
    public Sprite? bgmOn;
    public Sprite? bgmOff;
    public Sprite? sfxOn;
    public Sprite? sfxOff;
    public Sprite? vibrateOn;
    public Sprite? vibrateOff;
    public Image? themeImg;

    public override PopupName popupName => PopupName.SETTING;

    public override void Show()
    {
        base.Show();
        SetButton();
        ShowTheme();
    }

    /// <summary>Steps the theme (wrapping round the five), applies it, and shows its first piece.</summary>
    public void ChangeTheme(bool next)
    {
        ThemeManager.Instance?.SetSelectedTheme(next);
        ShowTheme();
    }

    private void ShowTheme()
    {
        if (themeImg is not null)
            themeImg.Sprite = ThemeManager.Instance?.GetFirstSelectedThemeFruitImg();
    }

    public void SetButton()
    {
        var sound = SoundManager.Instance;
        SetSwitch(btnBGM, iconBGM, sound?.musicOn == true, bgmOn, bgmOff);
        SetSwitch(btnSFX, iconSFX, sound?.soundOn == true, sfxOn, sfxOff);
        SetSwitch(btnVibrate, iconVibrate, GameData.Instance?.isVibrate == true, vibrateOn, vibrateOff);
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

    private void SetSwitch(Image background, Image icon, bool on, Sprite? onIcon, Sprite? offIcon)
    {
        background.Sprite = on ? btnGreenSprite : btnGreySprite;
        icon.Sprite = on ? onIcon : offIcon;
    }
}
