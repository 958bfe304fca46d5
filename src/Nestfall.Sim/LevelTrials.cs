using Nestfall.Engine.Hosting;
using Nestfall.Engine.Logging;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;

namespace Nestfall.Sim;

/// <summary>
/// Tries designed levels with the automatic player's policy (a drop at a random x as soon as dropping is allowed):
/// each try is a fresh game on its own seed, played from the level's start until it is won or lost. Each level
/// also gets one try in which nobody drops anything, which must never win.
/// </summary>
internal static class LevelTrials
{
    private const float Frame = 1f / 60f;
    private const int MaxFramesPerTry = 60 * 60 * 15;
    private const int IdleFrames = 60 * 30;

    // Frames at the start of each try left out of the allocation figure: pools fill and code runs its first time.
    private const int WarmUpFrames = 120;

    public static LevelReport Run(SimOptions options, string dataFolder, IReadOnlyList<ILogSink> logSinks)
    {
        var report = new LevelReport(options.Seed, options.Games);
        foreach (var map in LevelsAsked(options, dataFolder, logSinks))
        {
            var result = new LevelResult(map.levelNumber, map.moveCount) { IdleWon = IdleTryWins(options, map.levelNumber, dataFolder, logSinks) };
            for (var i = 0; i < options.Games; i++)
                result.Add(Try(options with { Seed = options.Seed + i }, map.levelNumber, dataFolder, logSinks, report));
            report.Levels.Add(result);
        }
        return report;
    }

    private static List<LevelMap> LevelsAsked(SimOptions options, string dataFolder, IReadOnlyList<ILogSink> logSinks)
    {
        var (host, _, _) = Program.StartGame(options, dataFolder, logSinks);
        using (host)
        {
            var maps = GameController.Instance!.levelMaps.levelMaps;
            var asked = new List<LevelMap>();
            foreach (var map in maps)
            {
                if (options.Level == SimOptions.AllLevels || map.levelNumber == options.Level)
                    asked.Add(map);
            }
            asked.Sort((a, b) => a.levelNumber.CompareTo(b.levelNumber));
            if (asked.Count == 0)
                Console.Error.WriteLine($"There is no level {options.Level}.");
            return asked;
        }
    }

    private static LevelOutcome Try(SimOptions options, int level, string dataFolder, IReadOnlyList<ILogSink> logSinks, LevelReport report)
    {
        var (host, clock, _) = Program.StartGame(options, dataFolder, logSinks);
        using (host)
        {
            AutomaticPlayer.Join(host.Engine, new AutomaticPlayerSettings { Seed = options.Seed, ItemsEvery = options.ItemsEvery });
            var controller = GameController.Instance!;
            controller.ChooseLevel(level);
            var moveCount = FruitController.Instance!.moveLeft;
            long allocated = 0;
            var measured = 0;
            for (var frame = 0; frame < MaxFramesPerTry && controller.gameState != GameState.Over; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Step(host, clock);
                if (frame < WarmUpFrames)
                    continue;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                measured++;
            }
            report.AddAllocations(allocated, measured);
            var board = FruitController.Instance!;
            var movesUsed = moveCount - board.moveLeft;
            if (controller.gameState != GameState.Over)
                return new LevelOutcome(LevelEnd.Unfinished, movesUsed, board.moveLeft);
            var won = GameData.Instance!.IsLevelWon(level);
            return new LevelOutcome(won ? LevelEnd.Won : LevelEnd.Lost, movesUsed, board.moveLeft);
        }
    }

    /// <summary>True when the level ends in a win, or any goal is counted, with no drop at all.</summary>
    private static bool IdleTryWins(SimOptions options, int level, string dataFolder, IReadOnlyList<ILogSink> logSinks)
    {
        var (host, clock, _) = Program.StartGame(options, dataFolder, logSinks);
        using (host)
        {
            var controller = GameController.Instance!;
            controller.ChooseLevel(level);
            var wanted = Sum(controller.winConditions);
            for (var frame = 0; frame < IdleFrames; frame++)
                Step(host, clock);
            return GameData.Instance!.IsLevelWon(level) || Sum(controller.winConditions) != wanted;
        }
    }

    private static int Sum(WinCondition[] goals)
    {
        var sum = 0;
        foreach (var goal in goals)
            sum += goal.quantity;
        return sum;
    }

    private static void Step(HeadlessHost host, Engine.Timing.ManualWallClock clock)
    {
        clock.Advance(TimeSpan.FromSeconds(Frame));
        host.Step(Frame);
    }
}

internal enum LevelEnd
{
    Won,
    Lost,
    Unfinished,
}

/// <summary>How one try of a level ended, after how many moves, with how many moves left.</summary>
internal readonly record struct LevelOutcome(LevelEnd End, int Drops, int MovesLeft);
