namespace Nestfall.Game.Analytics;

/// <summary>The campaign-measurement service's event tokens, looked up by event name.</summary>
public sealed class AdjustTokenList
{
    public List<AdjustEventToken> stageTokens { get; init; } = new();

    public List<AdjustEventToken> firstRewardTokens { get; init; } = new();

    public List<AdjustEventToken> rewardTokens { get; init; } = new();

    public string GetStageToken(string eventName) => AndroidTokenOf(stageTokens, eventName);

    public string GetFirstRewardToken(string eventName) => AndroidTokenOf(firstRewardTokens, eventName);

    public string GetRewardToken(string eventName) => AndroidTokenOf(rewardTokens, eventName);

    /// <summary>The Android token of the first entry named <paramref name="eventName"/>, or the empty string.</summary>
    private static string AndroidTokenOf(List<AdjustEventToken> tokens, string eventName)
    {
        foreach (var token in tokens)
        {
            if (token.eventName == eventName)
                return token.androidEventToken;
        }
        return string.Empty;
    }
}
