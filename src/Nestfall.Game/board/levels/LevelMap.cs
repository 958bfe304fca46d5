namespace Nestfall.Game.Board;

/// <summary>A designed level: the pieces and breakables it starts with, the numbers that can come, its moves and goals.</summary>
public sealed class LevelMap
{
    /// <summary>The goals a level may have: the HUD's row, between the gift and help buttons, has room for so many.</summary>
    public const int MaxGoals = 3;

    /// <summary>The level's number, its key in <see cref="LevelMaps"/>.</summary>
    public int levelNumber { get; set; }

    /// <summary>The move budget: drops the player may make.</summary>
    public int moveCount { get; set; }

    /// <summary>The highest number the drop table covers at the start.</summary>
    public int startItem { get; set; }

    public WinCondition[] winConditions { get; set; } = [];

    /// <summary>The pieces resting in the box at the start; each item's kind is the piece number.</summary>
    public MapItem[] birds { get; set; } = [];

    public MapItem[] breakables { get; set; } = [];

    /// <summary>Fresh goals to count down in play, so the map itself stays as designed.</summary>
    public WinCondition[] CopyWinConditions()
    {
        var copies = new WinCondition[winConditions.Length];
        for (var i = 0; i < copies.Length; i++)
            copies[i] = new WinCondition(winConditions[i].itemName, winConditions[i].quantity);
        return copies;
    }
}
