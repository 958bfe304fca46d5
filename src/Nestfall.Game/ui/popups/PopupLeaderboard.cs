using Nestfall.Game.Flow;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Ui;

/// <summary>
/// The leaderboard: today's, this week's or all-time table, and the player's own row, drawn from the score
/// holder; loading dots run until its first data has arrived. It listens for new tables only while open.
/// </summary>
public sealed class PopupLeaderboard : Popup
{
    public const float LoadingStepSeconds = 0.7f;

    public Tab[] tabs = Array.Empty<Tab>();
    public UILeaderBoardPlayerRank[] playerRanks = Array.Empty<UILeaderBoardPlayerRank>();
    public UILeaderBoardPlayerRank myRank = null!;
    public GameObject myRankO = null!;
    public GameObject rankPanelO = null!;
    public Transform loading = null!;
    public int currentTabIndex;
    public bool loadingScore;
    public float ticker;
    public int loadingIndex = -1;

    private Action? onScoreUpdated;

    public override PopupName popupName => PopupName.LEADER_BOARD;

    public override void Show()
    {
        base.Show();
        onScoreUpdated ??= OnScoreUpdated;
        if (ScoreHolder.Instance is { } holder)
        {
            holder.NewScoreUpdated -= onScoreUpdated;
            holder.NewScoreUpdated += onScoreUpdated;
            holder.RefreshScore();
        }
        SwitchTab(0);
    }

    public void SwitchTab(int index)
    {
        for (var j = 0; j < tabs.Length; j++)
        {
            tabs[j].active.SetActive(j == index);
            tabs[j].inActive.SetActive(j != index);
        }
        currentTabIndex = index;
        OnScoreUpdated();
    }

    /// <summary>
    /// The close button. The game resumes only when nothing else stays open: opened from the result card, the
    /// leaderboard must not set a finished game playing again under it.
    /// </summary>
    public void ClosePopup()
    {
        var manager = PopupManager.Instance;
        if (manager is null || manager.openingPopups.Count <= 1)
            GameController.Instance?.ResumeGame();
        if (ScoreHolder.Instance is { } holder && onScoreUpdated is not null)
            holder.NewScoreUpdated -= onScoreUpdated;
        Close();
    }

    public void OnScoreUpdated()
    {
        var holder = ScoreHolder.Instance;
        if (holder is null || !holder.scoreUpdated)
        {
            loadingScore = true;
            ticker = 0f;
            loadingIndex = -1;
            loading.GameObject.SetActive(true);
            myRankO.SetActive(false);
            rankPanelO.SetActive(false);
            return;
        }
        loadingScore = false;
        loading.GameObject.SetActive(false);
        myRankO.SetActive(true);
        rankPanelO.SetActive(true);
        var (table, rank, own) = currentTabIndex switch
        {
            0 => (holder.dailyScores, holder.todayRank, holder.todayScore),
            1 => (holder.weeklyScores, holder.weeklyRank, holder.weeklyScore),
            _ => (holder.allTimesScores, holder.allTimeRank, holder.allTimeScore),
        };
        var me = GameData.Instance?.deviceID;
        for (var i = 0; i < playerRanks.Length; i++)
        {
            var row = playerRanks[i];
            var shown = i < table.Count;
            row.GameObject.SetActive(shown);
            if (shown)
                row.SetInfo(table[i], i + 1, table[i].UserID == me);
        }
        myRankO.SetActive(own is not null);
        if (own is not null)
            myRank.SetInfo(own, rank, true);
    }

    protected override void Update()
    {
        if (!loadingScore)
            return;
        ticker -= Engine.Time.UnscaledDeltaTime;
        if (ticker > 0f)
            return;
        ticker = LoadingStepSeconds;
        var dots = loading.GetChild(0);
        for (var k = 0; k < dots.ChildCount; k++)
            dots.GetChild(k).GameObject.SetActive(loadingIndex >= k);
        loadingIndex++;
        if (loadingIndex >= dots.ChildCount)
            loadingIndex = -1;
    }

    /// <summary>A tab header: the look it has while chosen and while not.</summary>
    public sealed class Tab
    {
        public GameObject active = null!;
        public GameObject inActive = null!;
    }
}
