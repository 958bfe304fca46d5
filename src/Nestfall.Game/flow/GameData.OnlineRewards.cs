using System.Text.Json;
using Nestfall.Game.Board;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Flow;

/// <summary>
/// The online-reward ladder: rungs reached by online time today become claimable, and claiming one adds help
/// items. Today's position on the ladder and both index lists survive restarts in the stored settings.
/// </summary>
public sealed partial class GameData
{
    public const string MilestoneIndexKey = "milestone_index";
    public const string UnclaimedRewardKey = "unclaimed_reward";
    public const string ReceivedRewardKey = "received_reward";

    /// <summary>One rung: what it gives, how many, and at how many minutes of today's online time it is reached.</summary>
    public readonly record struct OnlineReward(ItemType itemType, int time, int quantity);

    public OnlineReward[] onlineRewards = Array.Empty<OnlineReward>();

    public List<int> unclaimedOnlineRewards { get; private set; } = new();

    public List<int> receivedOnlineRewards { get; private set; } = new();

    public int currentMileStone;
    public int currentMileStoneIndex;

    /// <summary>Which day's ladder is up: counts the daily resets seen while this scene runs.</summary>
    public int ladderDay { get; private set; }

    public void InitOnlineReward(bool newDay)
    {
        unclaimedOnlineRewards = new List<int>();
        receivedOnlineRewards = new List<int>();
        if (onlineRewards.Length == 0)
        {
            StopCountdown();
            return;
        }
        if (newDay)
        {
            currentMileStoneIndex = 0;
            Store.SetInt(MilestoneIndexKey, 0);
            currentMileStone = onlineRewards[0].time * 60;
            TimeManager.Instance?.SetCurrentMileStone(currentMileStone, true);
            SaveClaimRewardList();
            return;
        }

        LoadClaimRewardList();
        var index = Store.GetInt(MilestoneIndexKey, 0);
        if (index < 0 || index >= onlineRewards.Length)
        {
            StopCountdown();
            return;
        }
        currentMileStoneIndex = index;
        currentMileStone = SecondsUntil(index);
        if (currentMileStone <= 0)
        {
            // A rung passed while the app was closed is skipped: it never becomes claimable.
            if (index == onlineRewards.Length - 1)
            {
                StopCountdown();
                return;
            }
            index += 1;
            currentMileStoneIndex = index;
            Store.SetInt(MilestoneIndexKey, index);
            currentMileStone = SecondsUntil(index);
        }
        TimeManager.Instance?.SetCurrentMileStone(currentMileStone, true);
    }

    /// <summary>The rung being counted down to is reached: it becomes claimable and the next countdown starts.</summary>
    public void CheckOnlineReward()
    {
        unclaimedOnlineRewards.Add(currentMileStoneIndex);
        currentMileStoneIndex += 1;
        Store.SetInt(MilestoneIndexKey, currentMileStoneIndex);
        SaveClaimRewardList();
        if (currentMileStoneIndex < onlineRewards.Length)
        {
            currentMileStone = Math.Max(1, SecondsUntil(currentMileStoneIndex));
            TimeManager.Instance?.SetCurrentMileStone(currentMileStone, true);
        }
        else
        {
            StopCountdown();
        }
        UIInGame.Instance?.SetOnlineRewardNotice(true);
        if (GameController.Instance?.gameState == GameState.Playing)
        {
            Engine.Log.Info("online reward ready");
            PopupManager.Instance?.ShowPopup(PopupName.ONLINE_REWARD, true);
        }
        this.PostEvent(EventID.ONELINE_REWARD_AVAILABLE);
    }

    /// <summary>Claims rung <paramref name="index"/> (twice its quantity after a rewarded ad); returns the amount added.</summary>
    public int ClaimOnlineReward(int index, bool isDouble)
    {
        // Only the oldest ready rung can be claimed: a claim for any other would mark a rung not reached as paid.
        if (unclaimedOnlineRewards.Count == 0 || unclaimedOnlineRewards[0] != index)
        {
            Engine.Log.Warning($"Rung {index} of the online-reward ladder is not the one ready to claim; nothing is paid.");
            return 0;
        }
        var rung = onlineRewards[index];
        var amount = isDouble ? rung.quantity * 2 : rung.quantity;
        AddItem(rung.itemType, amount);
        unclaimedOnlineRewards.RemoveAt(0);
        receivedOnlineRewards.Add(index);
        if (unclaimedOnlineRewards.Count == 0)
            UIInGame.Instance?.SetOnlineRewardNotice(false);
        SaveClaimRewardList();
        return amount;
    }

    /// <summary>The daily reset while the app runs: both lists emptied and the ladder restarted from its first rung.</summary>
    public void ResetOnlineReward()
    {
        ladderDay++;
        unclaimedOnlineRewards.Clear();
        receivedOnlineRewards.Clear();
        currentMileStoneIndex = 0;
        Store.SetInt(MilestoneIndexKey, 0);
        if (onlineRewards.Length > 0)
        {
            currentMileStone = onlineRewards[0].time * 60;
            TimeManager.Instance?.SetCurrentMileStone(currentMileStone, true);
        }
        UIInGame.Instance?.SetOnlineRewardNotice(false);
        SaveClaimRewardList();
    }

    public void SaveClaimRewardList()
    {
        Store.SetString(UnclaimedRewardKey, JsonSerializer.Serialize(unclaimedOnlineRewards, FlowJsonContext.Default.ListInt32));
        Store.SetString(ReceivedRewardKey, JsonSerializer.Serialize(receivedOnlineRewards, FlowJsonContext.Default.ListInt32));
    }

    /// <summary>Appends the stored indices to both lists; an empty, unreadable or out-of-range text adds nothing.</summary>
    public void LoadClaimRewardList()
    {
        AppendStored(UnclaimedRewardKey, unclaimedOnlineRewards);
        AppendStored(ReceivedRewardKey, receivedOnlineRewards);
    }

    private void AppendStored(string key, List<int> into)
    {
        var text = Store.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
            return;
        try
        {
            var indices = JsonSerializer.Deserialize(text, FlowJsonContext.Default.ListInt32) ?? new List<int>();
            into.AddRange(indices.Where(i => i >= 0 && i < onlineRewards.Length));
        }
        catch (JsonException e)
        {
            Engine.Log.Warning($"The stored {key} could not be read ({e.Message}); the list starts empty.");
        }
    }

    /// <summary>Seconds of online time left until rung <paramref name="index"/>; its time counts from the start of the day.</summary>
    private int SecondsUntil(int index) => onlineRewards[index].time * 60 - (TimeManager.Instance?.todayOnlineTime ?? 0);

    private void StopCountdown()
    {
        currentMileStone = 0;
        TimeManager.Instance?.SetCurrentMileStone(0, false);
    }
}
