/*
 * Collects what the level trials find and prints it as indented JSON. LevelTrials makes one report
 * per run, feeds each try's outcome to its level's result and each try's allocations to the
 * report, then appends the result to the list. Shares and means are worked out from running sums
 * when read, so writing comes after the last try.
 */
using System.Text.Json;

namespace Nestfall.Sim;

/// <summary>What the level tries found, per level, written as one JSON object.</summary>
internal sealed class LevelReport(int seed, int triesPerLevel)
{
    private long allocatedBytes;
    private long measuredFrames;

    public List<LevelResult> Levels { get; } = new();

    /// <summary>Bytes the game thread allocated per frame of level play, each try's first frames left out.</summary>
    public double AllocatedBytesPerFrame => measuredFrames == 0 ? 0 : (double)allocatedBytes / measuredFrames;

    /// <summary>
    /// Sums bytes and frames apart, so long tries weigh more: 1000 bytes over 100 frames and none
    /// over 300 give 2.5 per frame.
    /// </summary>
    public void AddAllocations(long bytes, int frames)
    {
        allocatedBytes += bytes;
        measuredFrames += frames;
    }

    public void Write(Stream output)
    {
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("firstSeed", seed);
        json.WriteNumber("triesPerLevel", triesPerLevel);
        json.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 2));
        json.WriteStartArray("levels");
        foreach (var level in Levels)
        {
            json.WriteStartObject();
            json.WriteNumber("level", level.Number);
            json.WriteNumber("moveCount", level.MoveCount);
            json.WriteNumber("wins", level.Wins);
            json.WriteNumber("losses", level.Losses);
            json.WriteNumber("unfinished", level.Unfinished);
            json.WriteNumber("winShare", Math.Round(level.WinShare, 3));
            json.WriteNumber("meanDropsToWin", Math.Round(level.MeanDropsToWin, 1));
            json.WriteBoolean("wonWithoutDrops", level.IdleWon);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        // The writer buffers, so without this flush the newline would land before the JSON. The
        // stream stays open for its owner.
        json.Flush();
        output.WriteByte((byte)'\n');
    }
}

/// <summary>The tries of one level.</summary>
internal sealed class LevelResult(int number, int moveCount)
{
    /// <summary>
    /// Drops of won tries only; lost and unfinished ones leave it alone.
    /// </summary>
    private int dropsInWins;

    public int Number => number;

    public int MoveCount => moveCount;

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public int Unfinished { get; private set; }

    /// <summary>The level ended in a win, or a goal was counted, in the try without a drop.</summary>
    public bool IdleWon { get; init; }

    /// <summary>
    /// Unfinished tries count in the total: 3 wins, 1 loss and 2 unfinished give 0.5. The zero
    /// check avoids NaN, which the JSON writer rejects.
    /// </summary>
    public double WinShare => Wins + Losses + Unfinished == 0 ? 0 : (double)Wins / (Wins + Losses + Unfinished);

    public double MeanDropsToWin => Wins == 0 ? 0 : (double)dropsInWins / Wins;

    public void Add(LevelOutcome outcome)
    {
        switch (outcome.End)
        {
            case LevelEnd.Won:
                Wins++;
                dropsInWins += outcome.Drops;
                break;
            case LevelEnd.Lost:
                Losses++;
                break;
            // Takes the tries that hit the frame limit before the game was over.
            default:
                Unfinished++;
                break;
        }
    }
}
