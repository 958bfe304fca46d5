using System.Globalization;
using Nestfall.Game.Common;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Ui;

/// <summary>One row of the leaderboard: the rank badge, the name (cut to fit its box) and the egg count.</summary>
public sealed class UILeaderBoardPlayerRank : MBehaviour
{
    public const string MyName = "You";
    public const string NoScore = "\u2014";

    public Image? rankIcon;
    public Text playerName = null!;
    public Text playerScore = null!;
    public Text playerRank = null!;

    public void SetInfo(ScoreRecord record, int rank, bool isMe)
    {
        playerName.Content = isMe ? MyName : LeaderboardNames.Shown(record.Username, Engine.Font);
        playerScore.Content = record.Score.ToString(CultureInfo.InvariantCulture);
        playerRank.Content = rank > 0 ? rank.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>The player's own row before the player has a record in the table's period.</summary>
    public void SetNoRecord()
    {
        playerName.Content = MyName;
        playerScore.Content = NoScore;
        playerRank.Content = NoScore;
    }
}
