using Nestfall.Engine.Input;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// Keys for what a settings screen switches: T steps through the themes, N shows the numbers on the pieces,
/// M switches the music and S the sound. During play Esc opens the settings (which pause the game); with a popup up
/// the popups hold the keyboard and their manager answers Esc.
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

    /// <summary>With a popup open the keyboard is the popups' (their manager closes the top one on Esc).</summary>
    private static void Escape()
    {
        if (PopupManager.Instance?.anyOpen != true && Flow.GameController.Instance?.gameState == Flow.GameState.Playing)
            UIInGame.Instance?.OpenSetting();
    }
}
