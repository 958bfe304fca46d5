using System.Diagnostics;
using Nestfall.Engine;
using Nestfall.Engine.Hosting;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Sim;

/// <summary>
/// Plays endless games on the real game scene: a random x within the rim, dropped as soon as dropping is allowed,
/// until the pile reaches the top or the drop limit. Measures the engine's frames, not its own bookkeeping.
/// </summary>
internal sealed class Bot
{
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const int EscapeCheckEveryFrames = 30;
    private const float EscapeMargin = 0.5f;
    private const int MaxFramesPerGame = 60 * 60 * 20;
    private const int RestAfterDrops = 20;

    private readonly HeadlessHost host;
    private readonly SimOptions options;
    private readonly Random policy;
    private readonly SimReport report = new();
    private readonly HashSet<Fruit> escaped = new(ReferenceEqualityComparer.Instance);
    private float[] frameMs = new float[1 << 16];
    private long measuredFrames;
    private long allocatedAfterWarmUp;

    public Bot(HeadlessHost host, SimOptions options)
    {
        this.host = host;
        this.options = options;
        policy = new Random(options.Seed);
    }

    private GameEngine Engine => host.Engine;

    public SimReport Run()
    {
        var board = FruitController.Instance!;
        var controller = GameController.Instance!;
        controller.Play();
        report.RestoredPieces = board.RestoredPieceCount;

        for (var game = 0; game < options.Games; game++)
        {
            if (game > 0)
                StartNextGame(controller);
            var score = PlayOneGame(board, controller);
            report.Scores.Add(score);
            report.Games++;
            if (report.StoppedEarly)
                break;
        }

        report.Merges = board.MergeCount;
        report.Eggs = board.EggsHatched;
        report.Drops = board.DropCount;
        report.Exceptions = Engine.ExceptionCount;
        CountPopups();
        report.EscapedPieces += escaped.Count;
        var measured = Math.Max(0, measuredFrames - WarmUpFrames);
        report.AllocatedBytesPerFrame = measured == 0 ? 0 : (double)allocatedAfterWarmUp / measured;
        (report.FrameMsP50, report.FrameMsP99) = Percentiles();
        return report;
    }

    private int PlayOneGame(FruitController board, GameController controller)
    {
        escaped.Clear();
        var dropsThisGame = 0;
        var framesThisGame = 0;
        var pressed = false;
        var revivedThisGame = false;
        var rested = false;
        while (framesThisGame++ < MaxFramesPerGame)
        {
            if (controller.gameState == GameState.Over)
            {
                // One revive a game, when an ad is ready: enough to play the path without playing for ever.
                if (revivedThisGame || !TryRevive(controller))
                    break;
                revivedThisGame = true;
                report.Revives++;
                continue;
            }
            if (controller.gameState == GameState.Pause)
                PopupAnswers.AnswerTop(wantRevive: false);
            if (options.StopAfterFrames > 0 && report.Frames >= options.StopAfterFrames && StopAtNextSnapshot(board))
                break;

            if (pressed)
            {
                host.PointerUp(host.WorldToScreen(new System.Numerics.Vector2(board.dropPoint.X, board.dropPoint.Y)));
                pressed = false;
                dropsThisGame++;
            }
            else if (!rested && dropsThisGame == RestAfterDrops && controller.gameState == GameState.Playing)
            {
                // A player who looks away for a while gets an ad break; the bot does so once a game.
                rested = true;
                RestFor(GameData.adbreakInteractTimer + 1f);
            }
            else if (controller.gameState == GameState.Playing && board.fruitDropAble && board.nextFruit is { falling: false } && dropsThisGame < options.MaxDrops)
            {
                var x = (float)(policy.NextDouble() * 2.0 - 1.0) * board.xBorder;
                host.PointerDownAtWorld(new System.Numerics.Vector2(x, board.dropPoint.Y));
                pressed = true;
            }
            else if (dropsThisGame >= options.MaxDrops && !pressed && board.nextFruit is { falling: false })
            {
                break;
            }

            StepMeasured();
            if (report.Frames % EscapeCheckEveryFrames == 0)
                CountEscaped(board);
        }
        if (pressed)
        {
            // A press left held would swallow the next game's first press.
            host.PointerUp(host.WorldToScreen(new System.Numerics.Vector2(board.dropPoint.X, board.dropPoint.Y)));
            StepMeasured();
        }
        CountEscaped(board);
        report.EscapedPieces += escaped.Count;
        escaped.Clear();
        report.MaxNumberReached = Math.Max(report.MaxNumberReached, board.currentMaxNum);
        var score = GameData.Instance?.myScore ?? 0;
        if (controller.gameState != GameState.Over && !report.StoppedEarly)
        {
            controller.PlayerSurrender();
        }
        return score;
    }

    private void RestFor(float seconds)
    {
        for (var i = 0; i < (int)(seconds / Frame); i++)
            StepMeasured();
    }

    /// <summary>After a loss, waits for the revive offer and takes it; false when the result came instead.</summary>
    private bool TryRevive(GameController controller)
    {
        if (WaitForAnswerable(PopupName.REVIVE, PopupName.LOSE) != PopupName.REVIVE || PopupAnswers.AnswerTop(wantRevive: true) != PopupName.REVIVE)
            return false;
        return Engine.Time.TimeScale > 0f && controller.gameState == GameState.Playing;
    }

    /// <summary>Retries as a player would: gives up the revive offer if it shows, waits for the result and retries.</summary>
    private void StartNextGame(GameController controller)
    {
        if (controller.gameState != GameState.Over)
        {
            controller.Replay();
            return;
        }
        if (WaitForAnswerable(PopupName.REVIVE, PopupName.LOSE) == PopupName.REVIVE)
            PopupAnswers.AnswerTop(wantRevive: false);
        if (WaitForAnswerable(PopupName.LOSE, PopupName.LOSE) == PopupName.LOSE)
            PopupAnswers.AnswerTop(wantRevive: false);
        else
            controller.Replay();
    }

    /// <summary>Steps until one of two popups is on top and fully shown; the one found, or None after two seconds.</summary>
    private PopupName WaitForAnswerable(PopupName first, PopupName second)
    {
        for (var i = 0; i < 120; i++)
        {
            if (PopupManager.Instance?.topPopup is { } top && (top.popupName == first || top.popupName == second) && top.canvasGroup.Alpha >= 1f)
                return top.popupName;
            StepMeasured();
        }
        return PopupName.None;
    }

    private void CountPopups()
    {
        var popups = PopupManager.Instance;
        report.RevivePopups = popups?.Find(PopupName.REVIVE)?.timesShown ?? 0;
        report.LosePopups = popups?.Find(PopupName.LOSE)?.timesShown ?? 0;
        report.AdBreaks = popups?.Find(PopupName.AD_BREAK)?.timesShown ?? 0;
        report.RewardedAds = Game.Ads.AdManager.Instance?.rewardedShown ?? 0;
        report.Interstitials = Game.Ads.AdManager.Instance?.interstitialsShown ?? 0;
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
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        host.Step(Frame);
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Frames++;
        measuredFrames++;
        if (measuredFrames > WarmUpFrames)
            allocatedAfterWarmUp += allocated;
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
