using System.Globalization;
using Nestfall.Game.Board;

namespace Nestfall.Game.Flow;

/// <summary>
/// Level progress: the level in play, the highest level reached (stored), which levels have been won (stored one
/// key each), and the mode the player chose last (stored, so the next run starts where the player left).
/// </summary>
public sealed partial class GameData
{
    public const string LevelWonKeyPrefix = "level_won_";
    public const string PlayModeKey = "play_mode";

    /// <summary>The highest level the player has reached: every level up to it can be played.</summary>
    public int levelReached => Math.Max(1, Store.GetInt(MyLevelKey, 1));

    /// <summary>The mode the player chose last; endless until levels are chosen.</summary>
    public GameMode playMode
    {
        get => Store.GetInt(PlayModeKey, (int)GameMode.Endless) == (int)GameMode.Level ? GameMode.Level : GameMode.Endless;
        set => Store.SetInt(PlayModeKey, (int)value);
    }

    /// <summary>The level in play was won: it is marked won and <paramref name="nextLevel"/> comes up and is reached.</summary>
    public void NextLevel(int nextLevel)
    {
        Store.SetInt(LevelWonKey(myLevel), 1);
        ReachLevel(nextLevel);
    }

    /// <summary>
    /// <paramref name="level"/> comes up, and can be chosen from the list from now on. The stored level reached
    /// never goes down, so winning an earlier level again from the list keeps the progress made.
    /// </summary>
    public void ReachLevel(int level)
    {
        myLevel = level;
        if (myLevel > levelReached)
            Store.SetInt(MyLevelKey, myLevel);
    }

    /// <summary>The level to play next (not stored: the level reached changes only by winning).</summary>
    public void SetLevel(int level) => myLevel = level;

    public bool IsLevelWon(int level) => Store.GetInt(LevelWonKey(level), 0) == 1;

    public bool IsLevelUnlocked(int level) => level >= 1 && (level <= levelReached || IsLevelWon(level));

    private static string LevelWonKey(int level) => LevelWonKeyPrefix + level.ToString(CultureInfo.InvariantCulture);
}
