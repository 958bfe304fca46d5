using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>Repainting the board when the theme changes.</summary>
public sealed partial class FruitController
{
    /// <summary>Gives every piece on the board and every idle pool copy the picture of its number in <paramref name="fruitImgs"/>.</summary>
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
        UIInGame.Instance?.SetEvolveImg(fruitImgs);
        UIInGame.Instance?.SetNextSpawnFruit(nextFruitNum - 1);
    }
}
