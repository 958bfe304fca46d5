using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>Repainting the board when the theme changes.</summary>
public sealed partial class FruitController
{
    /// <summary>
    /// Gives every piece on the board, every idle pool copy and the landing preview the picture of its number in
    /// <paramref name="fruitImgs"/>, every egg on the board the theme's egg, and the HUD the new pictures.
    /// </summary>
    public void ChangeFruitImg(IReadOnlyList<Sprite> fruitImgs)
    {
        foreach (var piece in onscreenFruits)
        {
            var index = piece.myNum - 1;
            if (index >= 0 && index < fruitImgs.Count)
                piece.spr.Sprite = fruitImgs[index];
        }
        for (var n = 1; n <= fruitImgs.Count; n++)
        {
            if (!fruits.TryGetValue(n, out var info))
                continue;
            var idle = PoolingSystem.Instance.GetAll(info.prefab.name);
            if (idle is null)
                continue;
            foreach (var copy in idle)
                ((Fruit)copy).spr.Sprite = fruitImgs[n - 1];
        }
        RepaintEggsOnBoard();
        // The preview copies the waiting piece's picture when the piece is made; a waiting help item keeps its own.
        if (fadedFruit.GameObject.ActiveSelf && !waitTilDropItem && nextFruit is { falling: false } waiting)
            fadedFruitSpr.Sprite = waiting.spr.Sprite;
        UIInGame.Instance?.SetEvolveImg(fruitImgs);
        UIInGame.Instance?.SetNextSpawnFruit(nextFruitNum - 1);
    }

    /// <summary>An egg takes the theme's picture when it hatches; one falling or flying now is repainted here.</summary>
    private void RepaintEggsOnBoard()
    {
        if (ThemeManager.Instance?.GetEggImg() is not { } eggImg)
            return;
        for (var i = 0; i < fruitContainer.ChildCount; i++)
        {
            if (fruitContainer.GetChild(i).GameObject.GetComponent<Egg>() is { picture: { } picture })
                picture.Sprite = eggImg;
        }
    }
}
