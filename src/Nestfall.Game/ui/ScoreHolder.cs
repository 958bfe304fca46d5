using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// Holds the player's leaderboard submissions. The shared leaderboard comes with its own issue; until then the
/// best egg count submitted is kept here and each submission is logged.
/// </summary>
public sealed class ScoreHolder : Singleton<ScoreHolder>
{
    /// <summary>The highest egg count submitted this run.</summary>
    public int submittedScore { get; private set; }

    /// <summary>Submits a positive egg count under the player's identity.</summary>
    public void AddScore(int value)
    {
        if (value <= 0)
            return;
        submittedScore = Math.Max(submittedScore, value);
        Engine.Log.Info($"leaderboard: submit {value}");
    }

    public void RefreshScore() => Engine.Log.Info("leaderboard: refresh");
}
