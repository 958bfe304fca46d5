using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The designed levels, one tile each: locked (grey, a padlock), open, or won (a check). A tap on an open tile plays
/// that level, a tap on a locked one shakes it and says which level opens the way; ENDLESS goes back to endless
/// play, where the saved board waits; closing resumes what was paused.
/// </summary>
public sealed class PopupLevelList : PagePopup
{
    public const string EndlessButton = "Endless";

    public static readonly Color LockedTint = Color.FromHex("#B9B2C4");
    public static readonly Color OpenTint = Color.FromHex("#FFB347");
    public static readonly Color WonTint = Color.FromHex("#6CC551");

    public const float ShakeSeconds = 0.4f;
    private const float ShakeWidth = 16f;

    public LevelTile[] tiles = Array.Empty<LevelTile>();

    /// <summary>Why the tile just tapped is locked; hidden until a locked tile is tapped.</summary>
    public Text lockedNotice = null!;

    public override PopupName popupName => PopupName.LEVEL_LIST;

    public override void Show()
    {
        base.Show();
        lockedNotice.GameObject.SetActive(false);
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
        }
    }

    /// <summary>Plays <paramref name="level"/> if the player has reached it; a locked level says why instead.</summary>
    public void ChooseLevel(int level)
    {
        if (GameData.Instance is not { } data)
            return;
        if (!data.IsLevelUnlocked(level))
        {
            RefuseLocked(level, data.levelReached);
            return;
        }
        Close();
        GameController.Instance?.ChooseLevel(level);
    }

    public void ChooseEndless()
    {
        Close();
        GameController.Instance?.ChooseEndless();
    }

    private void RefuseLocked(int level, int levelToWin)
    {
        lockedNotice.Content = "Win level " + levelToWin.ToString(System.Globalization.CultureInfo.InvariantCulture) + " first";
        lockedNotice.GameObject.SetActive(true);
        foreach (var tile in tiles)
        {
            if (tile.level == level && tile.face.Node is { } node)
                Shake(node, tile.home);
        }
    }

    /// <summary>A side-to-side shake that dies away and leaves the tile where it stood; a second tap starts it afresh.</summary>
    private void Shake(RectNode node, Vector2 home)
    {
        Engine.Tweens.Kill(node);
        node.AnchoredPosition = home;
        Engine.Tweens.Value(0f, 1f, ShakeSeconds, t =>
            node.AnchoredPosition = home + new Vector2(MathF.Sin(t * 6f * MathF.PI) * (1f - t) * ShakeWidth, 0f), node).SetRealTime();
    }
}
