using System.Collections;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Board;

/// <summary>The end of a game, the level-mode move budget, and the endless-mode revive that thins the board out.</summary>
public sealed partial class FruitController
{
    private const int ReviveMaxNumber = 7;
    private readonly List<Fruit> reviveCandidates = new(30);
    private WaitForSeconds? explodeGap;
    private WaitForSecondsRealtime? reviveSettle;

    /// <summary>A piece rests in the top zone (or the moves ran out): the game is lost, once.</summary>
    public void FruitReachTopEdge()
    {
        if (gameOver || GameController.Instance?.gameState != GameState.Playing)
            return;
        Engine.Log.Info("game over");
        gameOver = true;
        GameController.Instance.GameLose();
        ClearScoreText();
        TimeManager.Instance?.ResetTimer();
    }

    public void SetGameOver(bool value) => gameOver = value;

    /// <summary>Slower than this, a piece on the pile counts as resting rather than rolling past.</summary>
    public const float RestingSpeed = 0.5f;

    private float topPieceRadius;

    /// <summary>
    /// A piece rests with its top within one top-piece diameter below the line where a resting piece ends the
    /// game: the pile is one big piece from losing. Falling and waiting pieces do not count.
    /// </summary>
    public bool PileNearsTheLine()
    {
        if (topPieceRadius <= 0f)
        {
            // The templates never wake, so their collider is read from the object, once.
            if (!fruits.TryGetValue(maxNum, out var top) || top.prefab.GameObject.GetComponent<CircleCollider2D>() is not { } circle)
                return false;
            topPieceRadius = circle.Radius;
        }
        var reach = BoardLayout.TopZoneBottom - 2f * topPieceRadius;
        for (var i = 0; i < onscreenFruits.Count; i++)
        {
            var piece = onscreenFruits[i];
            if (piece.falling || piece.waitTilDrop || !piece.isGrounded || piece.rgb.Velocity.LengthSquared() > RestingSpeed * RestingSpeed)
                continue;
            if (piece.transform.Position.Y + piece.radius >= reach)
                return true;
        }
        return false;
    }

    public void SetFruitDropable(bool value) => fruitDropAble = value;

    /// <summary>Hands every score popup on the board back, so none stays frozen while time stands still.</summary>
    public void ClearScoreText()
    {
        for (var i = scoreContainer.ChildCount - 1; i >= 0; i--)
            scoreContainer.GetChild(i).GameObject.GetComponent<FruitScoreText>()?.DestroyMe();
    }

    public void CheckMoveLeft()
    {
        if (gameOver || !checkingMoveLeft)
            return;
        checkMoveLeftTicker -= deltaTime;
        if (checkMoveLeftTicker > 0f)
            return;
        checkMoveLeftTicker = 1f;
        if (moveLeft <= 0)
            FruitReachTopEdge();
    }

    public void ResetCheckMoveLeftTicker() => checkMoveLeftTicker = 1f;

    /// <summary>Continues a lost game: more moves in level mode, a thinned-out board in endless mode.</summary>
    public void Revive()
    {
        if (GameController.Instance?.gameMode == GameMode.Level)
        {
            moveLeft += Constant.revive_move;
            Ui.UIInGame.Instance?.SetMoveLeft(moveLeft.ToString(System.Globalization.CultureInfo.InvariantCulture));
            checkMoveLeftTicker = 1f;
            gameOver = false;
            ShowWaitingPreview();
            return;
        }
        StartRoutine(DestroyFruit(Constant.revive_bird_destroy_count));
    }

    /// <summary>Blows up the highest pieces numbered 7 or lower, a share of the board's piece count.</summary>
    public IEnumerator DestroyFruit(float percent)
    {
        var count = (int)(percent * onscreenFruits.Count);
        reviveCandidates.Clear();
        foreach (var piece in onscreenFruits)
        {
            if (piece.myNum <= ReviveMaxNumber)
                reviveCandidates.Add(piece);
        }
        SortHighestFirst(reviveCandidates);

        if (reviveCandidates.Count >= 2)
        {
            explodeGap ??= new WaitForSeconds(0.1f);
            for (var i = 0; i < reviveCandidates.Count && count > 0; i++)
            {
                var piece = reviveCandidates[i];
                // The waiting and the falling piece are the player's next move; blowing one up would leave none.
                if (piece.waitTilDrop || piece.falling)
                    continue;
                piece.ForceExplode();
                count--;
                yield return explodeGap;
            }
        }
        reviveCandidates.Clear();
        reviveSettle ??= new WaitForSecondsRealtime(0.5f);
        yield return reviveSettle;
        gameOver = false;
        EnsureWaitingPiece();
        ShowWaitingPreview();
    }

    /// <summary>After a revive the player always has something to drop: the waiting piece, one still falling, or an item.</summary>
    private void EnsureWaitingPiece()
    {
        if (waitTilDropItem)
            return;
        if (nextFruit is not null && onscreenFruits.Contains(nextFruit) && (nextFruit.waitTilDrop || nextFruit.falling))
            return;
        SpawnNextFruit(nextFruitNum, true);
    }

    /// <summary>The aim of whatever waits at the drop point: a help item waiting there hides the piece behind it.</summary>
    private void ShowWaitingPreview()
    {
        if (dropItem is not null)
            SetFadedFruit(true, dropItem.itemImg, dropItem.radius, dropItem.itemScale);
        else if (nextFruit is not null)
            SetFadedFruit(true, nextFruit.fruitImg, nextFruit.radius, nextFruit.fruitScale);
    }

    /// <summary>Highest first; a piece is only swapped past a strictly higher one, so equal heights keep their order.</summary>
    private static void SortHighestFirst(List<Fruit> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                if (pieces[i].transform.Position.Y < pieces[j].transform.Position.Y)
                    (pieces[i], pieces[j]) = (pieces[j], pieces[i]);
            }
        }
    }
}
