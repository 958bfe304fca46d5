using System.Numerics;
using Nestfall.Engine;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Plays by itself for demonstrations and screenshots: once the waiting piece has sat for a moment it is dropped
/// at a random spot along the rim, and a lost game is retried from the result screen. Asked to, it spends a bomb
/// before every so many drops, as if a rewarded ad had paid for it.
/// </summary>
internal sealed class AutoPlayer : Behaviour
{
    private const float PauseBetweenDrops = 0.6f;

    private Random random = new(1);
    private float waited;
    private int drops;

    public int Seed
    {
        set => random = new Random(value);
    }

    /// <summary>Spend a bomb before every this many drops; 0 for never.</summary>
    public int ItemsEvery { get; set; }

    protected override void Update()
    {
        var board = FruitController.Instance;
        var controller = GameController.Instance;
        if (board is null || controller is null)
            return;
        if (controller.gameState == GameState.Over && GameOverScreen.Instance is { isShowing: true } screen)
        {
            screen.primaryButton.Click();
            return;
        }
        if (controller.gameState != GameState.Playing || !board.fruitDropAble || board.nextFruit is not { falling: false } waiting)
            return;
        waited += Time.DeltaTime;
        if (waited < PauseBetweenDrops)
            return;
        waited = 0f;
        if (ItemsEvery > 0 && !board.waitTilDropItem && ++drops % ItemsEvery == 0)
        {
            GameData.Instance?.AddItem(ItemType.Bomb, 1);
            board.UseItem(ItemType.Bomb);
            return;
        }
        board.dropPoint.X = (float)(random.NextDouble() * 2.0 - 1.0) * board.xBorder;
        board.SetFadedFruit(false, null, 0f, Vector3.One);
        if (board.dropItem is { } item)
        {
            item.transform.Position = new Vector3(board.dropPoint, 0f);
            board.DropItem();
            return;
        }
        waiting.transform.Position = new Vector3(board.dropPoint, 0f);
        board.DropFruit();
    }
}
