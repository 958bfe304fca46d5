namespace Nestfall.Game.Ui;

/// <summary>The key every popup is found by. Value 4 belongs to no popup; <see cref="RATE"/> is declared but unanswered.</summary>
public enum PopupName
{
    None = 0,
    AD_BREAK = 1,
    LOSE = 2,
    SETTING = 3,
    RATE = 5,
    REVIVE = 6,
    ONLINE_REWARD = 7,
    LEADER_BOARD = 8,
    HELP = 9,
    WIN = 10,
    HELP_EGG = 11,
    LEVEL_LIST = 12,
}
