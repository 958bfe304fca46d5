using Nestfall.Game.Board;

namespace Nestfall.Game.Ui;

/// <summary>One rung's row of the online-reward ladder: its check mark, its glow and its item's picture.</summary>
public sealed record OnlineReward(GameObject checkedIcon, GameObject glowIcon, GameObject itemIcon, ItemType itemType)
{
    /// <summary>Claimed rows show only the check mark; the others show their item, glowing when ready.</summary>
    public void Set(bool claimed, bool ready)
    {
        checkedIcon.SetActive(claimed);
        itemIcon.SetActive(!claimed);
        glowIcon.SetActive(!claimed && ready);
    }
}
