using Nestfall.Game.Flow;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Ui;

/// <summary>
/// The leaderboard: today's, this week's or all-time table, and the player's own row (a dash before a first
/// record), drawn from the score holder; loading dots run until its first data has arrived, an empty table says
/// so, and a backend that cannot be reached says that instead. It listens for new tables only while open.
/// </summary>
public sealed class PopupLeaderboard : Popup
{
    public const float LoadingStepSeconds = 0.7f;
    public const string Unreachable = "No connection to the leaderboard.\nYour eggs still count: try again later.";
    private static readonly string[] EmptyTables = ["No scores yet today", "No scores yet this week", "No scores yet"];

    public Tab[] tabs = Array.Empty<Tab>();
    public UILeaderBoardPlayerRank[] playerRanks = Array.Empty<UILeaderBoardPlayerRank>();
    public UILeaderBoardPlayerRank myRank = null!;
    public GameObject myRankO = null!;
    public GameObject rankPanelO = null!;
    public Transform loading = null!;

    /// <summary>Says why a table shows no rows: none yet in its period, or no answer from the backend.</summary>
    public Text notice = null!;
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
        var waiting = holder is { scoreUpdated: false, scoresUnavailable: false };
        if (waiting)
        {
            loadingScore = true;
            ticker = 0f;
            loadingIndex = -1;
            loading.GameObject.SetActive(true);
            myRankO.SetActive(false);
            rankPanelO.SetActive(false);
            notice.GameObject.SetActive(false);
            return;
        }
        loadingScore = false;
        loading.GameObject.SetActive(false);
        myRankO.SetActive(true);
        rankPanelO.SetActive(true);
        if (holder is null || !holder.scoreUpdated)
        {
            ShowRows(Array.Empty<ScoreRecord>());
            myRank.SetNoRecord();
            ShowNotice(Unreachable);
            return;
        }
        var (table, rank, own) = currentTabIndex switch
        {
            0 => (holder.dailyScores, holder.todayRank, holder.todayScore),
            1 => (holder.weeklyScores, holder.weeklyRank, holder.weeklyScore),
            _ => (holder.allTimesScores, holder.allTimeRank, holder.allTimeScore),
        };
        ShowRows(table);
        if (own is not null)
            myRank.SetInfo(own, rank, true);
        else
            myRank.SetNoRecord();
        ShowNotice(table.Count == 0 ? EmptyTables[Math.Clamp(currentTabIndex, 0, EmptyTables.Length - 1)] : null);
    }

    private void ShowRows(IReadOnlyList<ScoreRecord> table)
    {
        var me = GameData.Instance?.deviceID;
        for (var i = 0; i < playerRanks.Length; i++)
        {
            var row = playerRanks[i];
            var shown = i < table.Count;
            row.GameObject.SetActive(shown);
            if (shown)
                row.SetInfo(table[i], i + 1, table[i].UserID == me);
        }
    }

    private void ShowNotice(string? text)
    {
        notice.GameObject.SetActive(text is not null);
        if (text is not null)
            notice.Content = text;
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
