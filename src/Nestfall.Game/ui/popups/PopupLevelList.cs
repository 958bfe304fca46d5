using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The designed levels, one tile each: locked (grey, a padlock), open, or won (a check). A tap on an open tile plays
/// that level; ENDLESS goes back to endless play, where the saved board waits; closing resumes what was paused.
/// </summary>
public sealed class PopupLevelList : PagePopup
{
    public const string EndlessButton = "Endless";

    public static readonly Color LockedTint = Color.FromHex("#B9B2C4");
    public static readonly Color OpenTint = Color.FromHex("#FFB347");
    public static readonly Color WonTint = Color.FromHex("#6CC551");

    public LevelTile[] tiles = Array.Empty<LevelTile>();

    public override PopupName popupName => PopupName.LEVEL_LIST;

    public override void Show()
    {
        base.Show();
        Refresh();
    }

    /// <summary>Shows each tile as the stored progress has it.</summary>
    public void Refresh()
    {
        var data = GameData.Instance;
        foreach (var tile in tiles)
        {
            var unlocked = data?.IsLevelUnlocked(tile.level) == true;
            var won = data?.IsLevelWon(tile.level) == true;
            tile.face.Color = won ? WonTint : unlocked ? OpenTint : LockedTint;
            tile.padlock.SetActive(!unlocked);
            tile.check.SetActive(won);
            tile.button.Interactable = unlocked;
        }
    }

    /// <summary>Plays <paramref name="level"/> if the player has reached it; a locked level does nothing.</summary>
    public void ChooseLevel(int level)
    {
        if (GameData.Instance?.IsLevelUnlocked(level) != true)
            return;
        Close();
        GameController.Instance?.ChooseLevel(level);
    }

    public void ChooseEndless()
    {
        Close();
        GameController.Instance?.ChooseEndless();
    }
}
