using System.Globalization;
using Nestfall.Engine.Input;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// A development panel that jumps to a level: F9 shows or hides it; while it shows, the digit keys type a level
/// number, Backspace takes one back and Enter plays that level (a number below 2 plays level 1). The level jumped
/// to is not stored as reached: only a win moves the player on.
/// </summary>
public sealed class CheatPanel : MBehaviour
{
    private const int MaxDigits = 4;

    public CanvasGroup canvasGroup = null!;
    public Text levelInput = null!;

    public bool isShown => canvasGroup.Alpha >= 0.5f;

    public void ShowHideCheat() => canvasGroup.Alpha = canvasGroup.Alpha < 0.5f ? 1f : 0f;

    /// <summary>Plays the typed level; a text that is not a whole number leaves the level as it was and replays it.</summary>
    public void PlayLevel()
    {
        var data = GameData.Instance;
        if (data is null)
            return;
        var level = data.myLevel;
        if (int.TryParse(levelInput.Content, NumberStyles.None, CultureInfo.InvariantCulture, out var typed))
            level = typed < 2 ? 1 : typed;
        GameController.Instance?.ChooseLevel(level);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.F9))
            ShowHideCheat();
        if (!isShown)
            return;
        for (var digit = 0; digit <= 9; digit++)
        {
            if (input.GetKeyDown(Key.Digit0 + digit) && levelInput.Content.Length < MaxDigits)
                levelInput.Content += (char)('0' + digit);
        }
        if (input.GetKeyDown(Key.Backspace) && levelInput.Content.Length > 0)
            levelInput.Content = levelInput.Content[..^1];
        if (input.GetKeyDown(Key.Enter))
        {
            PlayLevel();
            ShowHideCheat();
        }
    }
}
