using Nestfall.Engine.Input;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// Keys for what a settings screen switches: T steps through the themes, N shows the numbers on the pieces,
/// M switches the music and S the sound.
/// </summary>
public sealed class KeyboardShortcuts : MBehaviour
{
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.T))
            ThemeManager.Instance?.SetSelectedTheme(true);
        if (input.GetKeyDown(Key.N) && ThemeManager.Instance is { } themes)
            themes.SetShowNumbers(!themes.showNumbers);
        if (input.GetKeyDown(Key.M))
            SoundManager.Instance?.SwitchMusic();
        if (input.GetKeyDown(Key.S))
            SoundManager.Instance?.SwitchSound();
    }
}
