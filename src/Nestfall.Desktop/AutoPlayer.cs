using System.Numerics;
using Nestfall.Engine;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Plays by itself for demonstrations and screenshots: once the waiting piece has sat for a moment it is dropped
/// at a random spot along the rim; popups are answered by name (a revive taken when an ad is ready, a lost game retried).
/// </summary>
internal sealed class AutoPlayer : Behaviour
{
    private const float PauseBetweenDrops = 0.6f;

    private Random random = new(1);
    private float waited;

    public int Seed
    {
        set => random = new Random(value);
    }

    protected override void Update()
    {
        var board = FruitController.Instance;
        var controller = GameController.Instance;
        if (board is null || controller is null)
            return;
        if (controller.gameState != GameState.Playing)
        {
            PopupAnswers.AnswerTop(wantRevive: true);
            return;
        }
        if (controller.gameState != GameState.Playing || !board.fruitDropAble || board.nextFruit is not { falling: false } waiting)
            return;
        waited += Time.DeltaTime;
        if (waited < PauseBetweenDrops)
            return;
        waited = 0f;
        board.dropPoint.X = (float)(random.NextDouble() * 2.0 - 1.0) * board.xBorder;
        waiting.transform.Position = new Vector3(board.dropPoint, 0f);
        board.SetFadedFruit(false, null, 0f, Vector3.One);
        board.DropFruit();
    }
}
