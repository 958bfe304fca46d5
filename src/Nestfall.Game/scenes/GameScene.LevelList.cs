/*
 * Builds the level list popup from the levels found in the assets. The level numbers are gathered
 * and sorted first, because their count sets the rows, the rows set the card's height, and the
 * height sets where the grid, the notice and the endless button stand. The tiles go to the popup
 * in ascending order, with the parts it needs to change their look later.
 */
using System.Globalization;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>The level list: a tile for each designed level, five to a row, and the way back to endless play.</summary>
public static partial class GameScene
{
    private const int LevelColumns = 5;
    private const float LevelTileSize = 140f;
    private const float LevelTilePitch = 160f;

    private static PopupLevelList BuildLevelList(Transform root, GameAssets assets)
    {
        var levels = new List<int>();
        foreach (var map in assets.Levels.levelMaps)
            levels.Add(map.levelNumber);
        levels.Sort();
        // Rounds up: 12 levels give (12 + 4) / 5 = 3 rows. With no levels the division gives 0,
        // and Math.Max keeps the height of one row.
        var rows = Math.Max(1, (levels.Count + LevelColumns - 1) / LevelColumns);
        var gridHeight = rows * LevelTilePitch;
        // Three rows take 480 and make a card of 960; the other 480 holds the title above and the
        // notice and button below.
        var size = new Vector2(900f, gridHeight + 480f);
        var (popup, card) = PopupShell<PopupLevelList>(root, "PopupLevelList", assets, size, "LEVELS", CornerTint);
        var top = size.Y / 2f - 200f;
        popup.tiles = new LevelTile[levels.Count];
        var padlock = assets.Picture("pictures/board/cage_lock.png");
        for (var i = 0; i < levels.Count; i++)
        {
            // Declared inside the loop, so each tile's handler keeps its own number.
            var level = levels[i];
            var column = i % LevelColumns;
            var row = i / LevelColumns;
            // With three rows top is 280: the first tile stands at (-320, 210) and the last row at
            // y = -110.
            var position = new Vector2((column - (LevelColumns - 1) / 2f) * LevelTilePitch, top - LevelTileSize / 2f - row * LevelTilePitch);
            var face = Picture(card, "Level" + level.ToString(CultureInfo.InvariantCulture), assets.Button, position, new Vector2(LevelTileSize), sliced: true, tint: PopupLevelList.OpenTint);
            face.RaycastTarget = true;
            var button = face.GameObject.AddComponent<Button>();
            button.Clicked += Clicked(() => popup.ChooseLevel(level));
            // The number stands in the tile's upper part and the padlock or check in the lower, so neither covers the other.
            var number = Label(face.Transform, "Number", new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(LevelTileSize, 80f), 58f, level.ToString(CultureInfo.InvariantCulture));
            number.Color = Color.White;
            number.OutlineColor = Ink.WithAlpha(0.35f);
            number.OutlineWidth = 4f;
            // The padlock and the check stand on the same spot; both objects go into the LevelTile
            // for the popup to choose between.
            var locked = Picture(face.Transform, "Locked", padlock, new Vector2(0f, -40f), new Vector2(40f, 46f));
            locked.PreserveAspect = true;
            var check = Picture(face.Transform, "Won", assets.Check, new Vector2(0f, -40f), new Vector2(46f, 46f));
            popup.tiles[i] = new LevelTile(level, button, face, locked.GameObject, check.GameObject);
        }
        popup.lockedNotice = Label(card, "LockedNotice", new Vector2(0.5f), new Vector2(0f, -size.Y / 2f + 232f), new Vector2(780f, 60f), 44f, "");
        popup.lockedNotice.Color = Berry;
        popup.lockedNotice.GameObject.SetActive(false);
        TextButton(card, PopupLevelList.EndlessButton, new Vector2(0f, -size.Y / 2f + 120f), new Vector2(520f, 130f), "ENDLESS", assets, Sky, popup.ChooseEndless);
        CloseButton(card, size, assets, popup.JustClose);
        return popup;
    }
}
