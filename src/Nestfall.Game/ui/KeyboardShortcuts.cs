using Nestfall.Engine.Input;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// Keys for what a settings screen switches: T steps through the themes, N shows the numbers on the pieces,
/// M switches the music and S the sound. Esc closes the popup on top where it may be left, and during play
/// opens the settings (which pause the game).
/// </summary>
public sealed class KeyboardShortcuts : MBehaviour
{
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape))
            Escape();
        if (input.GetKeyDown(Key.T))
            ThemeManager.Instance?.SetSelectedTheme(true);
        if (input.GetKeyDown(Key.N) && ThemeManager.Instance is { } themes)
            themes.SetShowNumbers(!themes.showNumbers);
        if (input.GetKeyDown(Key.M))
            SoundManager.Instance?.SwitchMusic();
        if (input.GetKeyDown(Key.S))
            SoundManager.Instance?.SwitchSound();
    }

    private static void Escape()
    {
        if (PopupManager.Instance?.topPopup is { } top)
        {
            top.Dismiss();
            return;
        }
        if (Flow.GameController.Instance?.gameState == Flow.GameState.Playing)
            UIInGame.Instance?.OpenSetting();
    }
}
