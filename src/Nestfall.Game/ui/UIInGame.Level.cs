using System.Globalization;
using Nestfall.Game.Board;

namespace Nestfall.Game.Ui;

/// <summary>
/// The HUD of a designed level: the level's number where the best score shows in endless play, the moves left in
/// place of the score, and a row of goals, each the picture of what to make or break with how many are still
/// wanted (a check once met). An empty goal list brings the endless HUD back.
/// </summary>
public sealed partial class UIInGame
{
    /// <summary>Layout units between the middles of two goals; the goals in use are centred on their row.</summary>
    public const float GoalSpacing = 92f;

    public GameObject? levelPanel;
    public Text? levelText;
    public Text? moveLeftText;
    public LevelTargetSlot[] levelTargetSlots = Array.Empty<LevelTargetSlot>();
    public Dictionary<ItemName, Sprite> breakableImages = new();

    public void SetLevelText(int level)
    {
        if (levelText is not null)
            levelText.Content = "LEVEL\n" + level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetLevelTarget(WinCondition[] conditions)
    {
        ShowLevelPanel(conditions.Length > 0);
        for (var i = 0; i < levelTargetSlots.Length; i++)
        {
            var slot = levelTargetSlots[i];
            var used = i < conditions.Length;
            slot.root.SetActive(used);
            if (!used)
                continue;
            if (slot.root.GetComponent<RectNode>() is { } node)
                node.AnchoredPosition = new Vector2((i - (conditions.Length - 1) / 2f) * GoalSpacing, node.AnchoredPosition.Y);
            slot.itemName = conditions[i].itemName;
            slot.icon.Sprite = GoalPicture(conditions[i].itemName);
            ShowCount(slot, conditions[i].quantity);
        }
    }

    public void SetLevelTargetCount(int count, ItemName name)
    {
        foreach (var slot in levelTargetSlots)
        {
            if (slot.root.ActiveSelf && slot.itemName == name)
            {
                ShowCount(slot, count);
                return;
            }
        }
    }

    public void SetMoveLeft(string text)
    {
        if (moveLeftText is not null)
            moveLeftText.Content = text;
    }

    /// <summary>A theme change repaints the goals' pieces and egg too.</summary>
    private void RefreshGoalPictures()
    {
        foreach (var slot in levelTargetSlots)
        {
            if (slot.root.ActiveSelf)
                slot.icon.Sprite = GoalPicture(slot.itemName);
        }
    }

    private void ShowLevelPanel(bool level)
    {
        levelPanel?.SetActive(level);
        scoreTextBig.GameObject.SetActive(!level);
        highScoreText.GameObject.SetActive(!level);
    }

    private static void ShowCount(LevelTargetSlot slot, int count)
    {
        var met = count <= 0;
        slot.count.GameObject.SetActive(!met);
        slot.count.Content = count.ToString(CultureInfo.InvariantCulture);
        slot.check.SetActive(met);
    }

    private Sprite? GoalPicture(ItemName name)
    {
        if (name == ItemName.EGG)
            return ThemeManager.Instance?.GetEggImg();
        if (breakableImages.TryGetValue(name, out var picture))
            return picture;
        return PictureAt((int)name - 1);
    }
}
