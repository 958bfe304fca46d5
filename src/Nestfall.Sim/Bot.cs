using System.Diagnostics;
using Nestfall.Engine;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Timing;
using Nestfall.Game.Ads;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Sim;

/// <summary>
/// Runs endless games on the real game scene with the automatic player at the screen, who drops at a random x
/// within the rim as soon as dropping is allowed, until the pile reaches the top or the drop limit. The wall clock
/// moves with the frames, so a run gives the same result whenever it is started. Measures the engine's frames, not
/// its own bookkeeping.
/// </summary>
internal sealed class Bot
{
    private const float Frame = 1f / 60f;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(Frame);
    private const int WarmUpFrames = 600;
    private const int EscapeCheckEveryFrames = 30;
    private const float EscapeMargin = 0.5f;
    private const int MaxFramesPerGame = 60 * 60 * 20;
    private const int RestAfterDrops = 20;
    private const int AdStartFrames = 60 * 10;
    // Long enough for the player to wait for an answer out of reach, take the other way on and watch a few ads.
    private const int LossAnswerFrames = 60 * 60 * 3;
    private const int NextGameFrames = 60 * 10;

    private readonly HeadlessHost host;
    private readonly SimOptions options;
    private readonly ManualWallClock clock;
    private readonly AutomaticPlayer player;
    private readonly SimReport report = new();
    private readonly HashSet<Fruit> escaped = new(ReferenceEqualityComparer.Instance);
    private float[] frameMs = new float[1 << 16];
    private long measuredFrames;
    private long allocatedAfterWarmUp;
    private long playingFrames;
    private long allocatedWhilePlaying;

    /// <summary>A bot for a started game scene whose engine reads <paramref name="clock"/> as its wall clock.</summary>
    public Bot(HeadlessHost host, ManualWallClock clock, SimOptions options)
    {
        this.host = host;
        this.clock = clock;
        this.options = options;
        // With ads on the player takes one revive a game, when one is offered: enough to play the path without playing for ever.
        player = AutomaticPlayer.Join(host.Engine, new AutomaticPlayerSettings
        {
            Seed = options.Seed,
            MaxDropsPerGame = options.MaxDrops,
            RevivesPerGame = options.NoAds ? 0 : 1,
            ItemsEvery = options.ItemsEvery,
            ConsentRefusalShare = options.ConsentRefusals,
        });
    }

    private GameEngine Engine => host.Engine;

    public SimReport Run()
    {
        var board = FruitController.Instance!;
        var controller = GameController.Instance!;
        WaitForAds();
        controller.Play();
        // The banner comes up as play starts, as it does when the loading cover leaves.
        AdManager.Instance?.ShowBannerAd();
        report.RestoredPieces = board.RestoredPieceCount;

        for (var game = 0; game < options.Games; game++)
        {
            if (game > 0 && !StartNextGame(controller))
            {
                Stall("the result card never gave way to a fresh board");
                break;
            }
            var dropsBefore = board.DropCount;
            var (score, ending) = PlayOneGame(board, controller);
            if (ending == GameEnding.Stalled)
            {
                Stall("the loss was never answered: neither a revive nor the result card came");
                break;
            }
            report.Scores.Add(score);
            report.DropsPerGame.Add(board.DropCount - dropsBefore);
            report.Endings.Add(ending);
            report.Games++;
            if (report.StoppedEarly)
                break;
        }

        report.Merges = board.MergeCount;
        report.Eggs = board.EggsHatched;
        report.Drops = board.DropCount;
        report.Exceptions = Engine.ExceptionCount;
        CountPopups();
        report.ItemsUsed = player.ItemsUsed;
        report.EscapedPieces += escaped.Count;
        var measured = Math.Max(0, measuredFrames - WarmUpFrames);
        report.AllocatedBytesPerFrame = measured == 0 ? 0 : (double)allocatedAfterWarmUp / measured;
        report.AllocatedBytesPerPlayingFrame = playingFrames == 0 ? 0 : (double)allocatedWhilePlaying / playingFrames;
        (report.FrameMsP50, report.FrameMsP99) = Percentiles();
        return report;
    }

    /// <summary>The game becomes playable once the main ad network has started, as the loading cover waits for it.</summary>
    private void WaitForAds()
    {
        for (var i = 0; i < AdStartFrames && AdManager.Instance is { isInitialized: false }; i++)
            StepMeasured();
    }

    /// <summary>A game the run could not finish is reported as such, never counted as a game: the frames after it would be idle.</summary>
    private void Stall(string why)
    {
        report.Stalled = why;
        Engine.Log.Error("The bot's game stalled: " + why + ".");
    }

    private (int Score, GameEnding Ending) PlayOneGame(FruitController board, GameController controller)
    {
        escaped.Clear();
        var framesThisGame = 0;
        var rested = false;
        var scoreAtLoss = 0;
        var ending = GameEnding.GivenUp;
        while (framesThisGame++ < MaxFramesPerGame)
        {
            if (controller.gameState == GameState.Over)
            {
                // Giving up clears the score, so it is read before the answer to the loss.
                scoreAtLoss = GameData.Instance?.myScore ?? 0;
                var answer = AnswerToLoss(controller);
                if (answer != LossAnswer.Revived)
                {
                    ending = answer == LossAnswer.ResultShown ? GameEnding.Lost : GameEnding.Stalled;
                    break;
                }
                report.Revives++;
            }
            if (!options.NoAds && !rested && player.DropsThisGame == RestAfterDrops && controller.gameState == GameState.Playing)
            {
                rested = true;
                RestFor(GameData.adbreakInteractTimer + 1f);
            }
            if (options.StopAfterFrames > 0 && report.Frames >= options.StopAfterFrames && StopAtNextSnapshot(board))
            {
                ending = GameEnding.Stopped;
                break;
            }
            if (player.DropsThisGame >= options.MaxDrops && !player.IsTouching && board.nextFruit is { falling: false })
                break;

            StepMeasured();
            if (report.Frames % EscapeCheckEveryFrames == 0)
                CountEscaped(board);
        }
        CountEscaped(board);
        report.EscapedPieces += escaped.Count;
        escaped.Clear();
        report.MaxNumberReached = Math.Max(report.MaxNumberReached, board.currentMaxNum);
        if (ending is GameEnding.Lost or GameEnding.Stalled)
            return (scoreAtLoss, ending);
        var score = GameData.Instance?.myScore ?? 0;
        // The run gives up a game stopped at the drop or frame limit, as a player leaving the board would.
        if (ending == GameEnding.GivenUp)
            controller.PlayerSurrender();
        return (score, ending);
    }

    /// <summary>A player who looks away for a while gets an ad break; with ads on the bot does so once a game.</summary>
    private void RestFor(float seconds)
    {
        player.Enabled = false;
        for (var i = 0; i < (int)(seconds / Frame); i++)
            StepMeasured();
        player.Enabled = true;
    }

    private enum LossAnswer
    {
        Revived,
        ResultShown,
        Stalled,
    }

    /// <summary>After a loss: the player took the revive offer and play goes on, or the result card shows, or neither came.</summary>
    private LossAnswer AnswerToLoss(GameController controller)
    {
        for (var i = 0; i < LossAnswerFrames; i++)
        {
            if (controller.gameState == GameState.Playing)
                return LossAnswer.Revived;
            if (PopupManager.Instance?.IsOpen(PopupName.LOSE) == true)
                return LossAnswer.ResultShown;
            StepMeasured();
        }
        return LossAnswer.Stalled;
    }

    private void CountPopups()
    {
        var popups = PopupManager.Instance;
        report.RevivePopups = popups?.Find(PopupName.REVIVE)?.timesShown ?? 0;
        report.LosePopups = popups?.Find(PopupName.LOSE)?.timesShown ?? 0;
        report.AdBreaks = popups?.Find(PopupName.AD_BREAK)?.timesShown ?? 0;
        report.RewardedAds = AdManager.Instance?.rewardedShown ?? 0;
        report.Interstitials = AdManager.Instance?.interstitialsShown ?? 0;
        report.Ads = AdManager.Instance?.statistics;
    }

    /// <summary>
    /// After a loss the player answers the result screen as a person would; a game stopped at the drop limit was
    /// given up by the run, which starts the next one itself.
    /// </summary>
    private bool StartNextGame(GameController controller)
    {
        if (controller.gameState == GameState.Over)
        {
            for (var i = 0; i < NextGameFrames && controller.gameState != GameState.Playing; i++)
                StepMeasured();
            return controller.gameState == GameState.Playing;
        }
        controller.Replay();
        player.BeginGame();
        return true;
    }

    /// <summary>Keeps playing until the next snapshot has been written, as an app closed mid-game would have one.</summary>
    private bool StopAtNextSnapshot(FruitController board)
    {
        var written = board.SnapshotCount;
        for (var i = 0; i < 60 * 12 && board.SnapshotCount == written; i++)
            StepMeasured();
        report.StoppedEarly = true;
        return true;
    }

    private void StepMeasured()
    {
        var wasPlaying = GameController.Instance?.gameState == GameState.Playing;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        clock.Advance(FrameTime);
        host.Step(Frame);
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Frames++;
        measuredFrames++;
        if (measuredFrames > WarmUpFrames)
        {
            allocatedAfterWarmUp += allocated;
            // Play itself, without the moments a game ends or a new one is built around it.
            if (wasPlaying && GameController.Instance?.gameState == GameState.Playing)
            {
                playingFrames++;
                allocatedWhilePlaying += allocated;
            }
        }
        if (measuredFrames > frameMs.Length)
            Array.Resize(ref frameMs, frameMs.Length * 2);
        frameMs[measuredFrames - 1] = (float)elapsed;
    }

    private void CountEscaped(FruitController board)
    {
        foreach (var piece in board.onscreenFruits)
        {
            if (piece.waitTilDrop)
                continue;
            var p = piece.transform.Position;
            if (!BoardLayout.IsInsideBox(new System.Numerics.Vector2(p.X, p.Y), EscapeMargin + piece.radius))
                escaped.Add(piece);
        }
    }

    private (double P50, double P99) Percentiles()
    {
        var count = (int)Math.Min(measuredFrames, frameMs.Length);
        if (count == 0)
            return (0, 0);
        var sorted = frameMs.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return (sorted[(int)(0.50 * (count - 1))], sorted[(int)(0.99 * (count - 1))]);
    }
}
