/*
 * Builds the leaderboard popup as a tree of nodes and hands the popup the references it needs to
 * fill them in later. BuildLeaderboard takes a hidden card from PopupShell, adds the tabs, the
 * rank rows, the loading group, the notice and the buttons, and stores what will change in the
 * popup's fields. LeaderboardTab and RankRow build the repeated pieces and return them. No scores
 * are read here: the rank, name and score texts start empty.
 */
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>The leaderboard popup: three tabs, eight rows, the player's own row and the loading dots.</summary>
public static partial class GameScene
{
    /// <summary>
    /// Sizes the panel, the row array and the loop together. At a RowStep of 104 the panel is 832
    /// tall and ends at -376, so more rows would soon run into the player's own row at -470.
    /// </summary>
    private const int LeaderboardRows = 8;
    private const float RowStep = 104f;
    private static readonly Color RowTint = Color.FromHex("#F3E6D3");
    private static readonly Color MyRowTint = Color.FromHex("#FFE3A3");
    /// <summary>
    /// Rows past the end of this array get the faded Sky badge, so its length sets how many places
    /// have a medal.
    /// </summary>
    private static readonly Color[] MedalTints = [Color.FromHex("#FFC93C"), Color.FromHex("#C9CED6"), Color.FromHex("#E0A06A")];

    private static PopupLeaderboard BuildLeaderboard(Transform root, GameAssets assets)
    {
        var size = new Vector2(900f, 1500f);
        var (popup, card) = PopupShell<PopupLeaderboard>(root, "PopupLeaderboard", assets, size, "LEADERBOARD", Sky);
        string[] captions = ["TODAY", "WEEK", "ALL TIME"];
        popup.tabs = new PopupLeaderboard.Tab[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // The handler runs after the loop has ended, and a for loop has one shared variable:
            // without this copy each tab would call SwitchTab(3).
            var index = i;
            popup.tabs[i] = LeaderboardTab(card, "Tab" + i, new Vector2((i - 1) * 290f, 530f), captions[i], assets, () => popup.SwitchTab(index));
        }

        var panel = Node(card, "RankPanel", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(780f, LeaderboardRows * RowStep));
        popup.rankPanelO = panel.GameObject;
        popup.playerRanks = new UILeaderBoardPlayerRank[LeaderboardRows];
        for (var i = 0; i < LeaderboardRows; i++)
        {
            // Spreads the rows evenly about the panel's centre: row 0 stands at 3.5 * 104 = 364
            // and row 7 at -364. A plate is 92 tall, which leaves a gap of 12.
            var y = (LeaderboardRows - 1) / 2f * RowStep - i * RowStep;
            popup.playerRanks[i] = RankRow(panel.Transform, "Row" + i, new Vector2(0f, y), assets, RowTint, i < MedalTints.Length ? MedalTints[i] : Sky.WithAlpha(0.35f));
        }
        popup.myRank = RankRow(card, "MyRank", new Vector2(0f, -470f), assets, MyRowTint, Grass);
        popup.myRankO = popup.myRank.GameObject;

        // The dots and their caption share one parent, so the popup can show or hide them through
        // the single transform it is given.
        var loading = Node(card, "Loading", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(400f, 200f));
        var dots = Node(loading.Transform, "Dots", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 120f));
        for (var k = 0; k < 3; k++)
            Picture(dots.Transform, "Dot" + k, assets.Dot, new Vector2((k - 1) * 110f, 0f), new Vector2(70f, 70f), tint: Sky).GameObject.SetActive(false);
        Label(loading.Transform, "Caption", new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(400f, 84f), 40f, "Loading");
        popup.loading = loading.Transform;
        // Over the top rows, where the first of a table would stand.
        popup.notice = Label(card, "Notice", new Vector2(0.5f), new Vector2(0f, 280f), new Vector2(780f, 340f), 44f, "");
        popup.notice.WordWrap = true;
        popup.notice.Color = Muted;
        popup.notice.GameObject.SetActive(false);

        TextButton(card, "Ok", new Vector2(0f, -630f), new Vector2(480f, 120f), "OK", assets, Grass, popup.ClosePopup);
        CloseButton(card, size, assets, popup.ClosePopup);
        return popup;
    }

    /// <summary>A tab header: a bright face while chosen, a muted one otherwise, the caption over both.</summary>
    private static PopupLeaderboard.Tab LeaderboardTab(Transform card, string name, Vector2 position, string caption, GameAssets assets, Action onClick)
    {
        var tabSize = new Vector2(280f, 100f);
        // The face has no picture and a clear colour: it is only the press area, with both looks
        // as children, so a press lands the same whichever of them shows.
        var face = Picture(card, name, null, position, tabSize);
        face.Color = Color.Clear;
        face.RaycastTarget = true;
        face.GameObject.AddComponent<Button>().Clicked += Clicked(onClick);
        var active = Picture(face.Transform, "Active", assets.Button, Vector2.Zero, tabSize, sliced: true, tint: Sky);
        var inActive = Picture(face.Transform, "InActive", assets.Button, Vector2.Zero, tabSize, sliced: true, tint: Muted);
        var label = Label(face.Transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), tabSize - new Vector2(0f, 16f), 42f, caption);
        label.Color = Color.White;
        label.OutlineColor = Ink.WithAlpha(0.3f);
        label.OutlineWidth = 3f;
        return new PopupLeaderboard.Tab { active = active.GameObject, inActive = inActive.GameObject };
    }

    private static UILeaderBoardPlayerRank RankRow(Transform parent, string name, Vector2 position, GameAssets assets, Color tint, Color badgeTint)
    {
        var plate = Picture(parent, name, assets.Panel, position, new Vector2(760f, 92f), sliced: true, tint: tint);
        var row = plate.GameObject.AddComponent<UILeaderBoardPlayerRank>();
        row.rankIcon = Picture(plate.Transform, "RankIcon", assets.Dot, new Vector2(-320f, 0f), new Vector2(76f, 76f), tint: badgeTint);
        // The label hangs on the badge and is wider than it, 120 against 76, so a longer rank has
        // room.
        row.playerRank = Label(row.rankIcon.Transform, "Rank", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(120f, 92f), 40f, "");
        row.playerName = Label(plate.Transform, "Name", new Vector2(0.5f), new Vector2(-40f, 0f), new Vector2(400f, 92f), 44f, "");
        row.playerName.Alignment = TextAlignment.MiddleLeft;
        // The name's box ends at 160 and the score's begins at 180; cutting a long name keeps it
        // out of the score.
        row.playerName.Overflow = TextOverflow.Ellipsis;
        row.playerScore = Label(plate.Transform, "Score", new Vector2(0.5f), new Vector2(270f, 0f), new Vector2(180f, 92f), 44f, "");
        row.playerScore.Alignment = TextAlignment.MiddleRight;
        return row;
    }
}
