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
        while (framesThisGame++ < MaxFramesPerGame)
        {
            if (controller.gameState == GameState.Over)
                break;
            if (options.StopAfterFrames > 0 && report.Frames >= options.StopAfterFrames && StopAtNextSnapshot(board))
                break;

            if (pressed)
            {
                host.PointerUp(host.WorldToScreen(new System.Numerics.Vector2(board.dropPoint.X, board.dropPoint.Y)));
                pressed = false;
                dropsThisGame++;
            }
            else if (controller.gameState == GameState.Playing && board.fruitDropAble && board.nextFruit is { falling: false } && dropsThisGame < options.MaxDrops)
            {
                if (options.ItemsEvery > 0 && dropsThisGame % options.ItemsEvery == options.ItemsEvery - 1 && !board.waitTilDropItem)
                    UseItem(board, dropsThisGame / options.ItemsEvery);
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

    /// <summary>Spends a help item as if an ad had paid for it: mostly bombs, every third a skip, every seventh a hammer.</summary>
    private void UseItem(FruitController board, int use)
    {
        var item = use % 7 == 6 ? ItemType.Hammer : use % 3 == 2 ? ItemType.Skip : ItemType.Bomb;
        GameData.Instance?.AddItem(item, 1);
        if (board.UseItem(item))
            report.ItemsUsed++;
    }

    /// <summary>Retries as a player would: waits for the result screen after a loss and presses its button.</summary>
    private void StartNextGame(GameController controller)
    {
        var screen = GameOverScreen.Instance;
        if (controller.gameState == GameState.Over && screen is not null)
        {
            for (var i = 0; i < 120 && !screen.isShowing; i++)
                StepMeasured();
            screen.primaryButton.Click();
            return;
        }
        controller.Replay();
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
