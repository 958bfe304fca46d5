/*
 * Builds the objects a designed level needs and connects them to the board, the game controller
 * and the HUD. BuildCage makes the cage and returns its parts in a CageParts record, which
 * ConnectCage then shares out. BuildLevelPanel fills the HUD's fields directly, and
 * BuildCheatPanel makes a panel that keeps its references on its own component. The chain, the
 * padlock, the level panel and the cheat panel start hidden, for the code that holds them to show.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>
/// What a designed level adds to the scene: the closed cage's iron frame over the box, the chain across the floor
/// with its padlock, the lock's break effect, and the HUD's level panel (number, moves left, goals).
/// </summary>
public static partial class GameScene
{
    private const float CagePixelsPerUnit = 100f;
    private const float ChainHeight = 0.32f;
    /// <summary>
    /// Two layers above the pieces, so the frame and the chain are drawn over them; the padlock
    /// goes one higher to lie over the chain.
    /// </summary>
    private const int CageSortingLayer = PieceLayer + 2;

    private sealed record CageParts(SpriteRenderer Frame, Sprite Closed, GameObject Chain, GameObject Lock, ParticleBurst LockBreak);

    private static CageParts BuildCage(Transform parent, GameAssets assets)
    {
        var cage = new GameObject("Cage", parent);
        // The frame lies over the walls and the floor; its middle is clear, so the pieces show through.
        var frame = new GameObject("Frame", cage.Transform).AddComponent<SpriteRenderer>();
        // The frame itself is left without a sprite here: the closed picture is returned beside it
        // and reaches the board through ConnectCage.
        var closed = assets.Picture("pictures/board/cage_closed.png", CagePixelsPerUnit);
        frame.DrawMode = SpriteDrawMode.Sliced;
        // The extra 0.04 on each side, matched by 0.08 on the full height below, lets the frame
        // overhang the box equally on its four edges, since it is centred between Rim and
        // FloorBottom.
        var halfWidth = BoardLayout.InnerHalfWidth + BoardLayout.WallThickness + 0.04f;
        frame.Size = new Vector2(2f * halfWidth, BoardLayout.Rim - BoardLayout.FloorBottom + 0.08f);
        frame.Transform.Position = new Vector3(0f, (BoardLayout.Rim + BoardLayout.FloorBottom) / 2f, 0f);
        frame.SortingLayer = CageSortingLayer;

        var floorMiddle = (BoardLayout.FloorTop + BoardLayout.FloorBottom) / 2f;
        var chain = new GameObject("Chain", cage.Transform);
        chain.Transform.Position = new Vector3(0f, floorMiddle, 0f);
        var links = chain.AddComponent<SpriteRenderer>();
        // At the cage's 100 pixels a unit the 32-pixel chain is ChainHeight tall.
        links.Sprite = assets.Picture("pictures/board/cage_chain.png", CagePixelsPerUnit);
        links.DrawMode = SpriteDrawMode.Tiled;
        links.Size = new Vector2(2f * BoardLayout.InnerHalfWidth, ChainHeight);
        links.SortingLayer = CageSortingLayer;
        chain.SetActive(false);

        var padlock = new GameObject("Lock", cage.Transform);
        padlock.Transform.Position = new Vector3(0f, floorMiddle - 0.05f, 0f);
        var lockPicture = padlock.AddComponent<SpriteRenderer>();
        lockPicture.Sprite = assets.Picture("pictures/board/cage_lock.png", 140f);
        lockPicture.SortingLayer = CageSortingLayer + 1;
        padlock.SetActive(false);

        var burst = new GameObject("LockBreak", cage.Transform).AddComponent<ParticleBurst>();
        GameTemplates.ConfigureBurst(burst, assets.Star, count: 20, speed: (2f, 5f), life: (0.3f, 0.7f), size: 0.4f, Color.FromHex("#FFE08A"), Color.FromHex("#F2B640").WithAlpha(0f));
        return new CageParts(frame, closed, chain, padlock, burst);
    }

    /// <summary>
    /// Splits the cage between two owners: the board gets the frame, its picture and the chain, the
    /// controller the padlock and its break effect. Both must exist before this is called.
    /// </summary>
    private static void ConnectCage(FruitController board, GameController controller, CageParts cage)
    {
        board.cageSpr = cage.Frame;
        board.cageOpen = null;
        board.cageClose = cage.Closed;
        board.cageChain = cage.Chain;
        controller.objLock = cage.Lock;
        controller.lockBreakEff = cage.LockBreak;
    }

    private static void BuildLevelPanel(Transform root, UIInGame hud, GameAssets assets)
    {
        var panel = Node(root, "LevelPanel", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Made with zero size and then stretched over its parent, so the children's anchors refer
        // to the parent's edges: (0, 1) is the top left corner, and negative y offsets lead down.
        panel.Stretch();
        hud.levelPanel = panel.GameObject;
        hud.levelText = Label(panel.Transform, "Level", new Vector2(0f, 1f), new Vector2(200f, -95f), new Vector2(340f, 110f), 40f, "LEVEL\n1");
        Label(panel.Transform, "MovesLabel", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(300f, 50f), 34f, "MOVES");
        hud.moveLeftText = Label(panel.Transform, "MovesLeft", new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(300f, 110f), 96f, "0");
        hud.moveLeftText.OutlineColor = Color.White;
        hud.moveLeftText.OutlineWidth = 6f;

        // The goals sit between the gift and help buttons, clear of the band where the player aims.
        var goals = Node(panel.Transform, "Goals", new Vector2(0.5f, 1f), new Vector2(50f, -205f), new Vector2(270f, 100f));
        hud.levelTargetSlots = new LevelTargetSlot[LevelMap.MaxGoals];
        for (var i = 0; i < LevelMap.MaxGoals; i++)
        {
            // The i - 1 centres the row for three slots, at -1, 0 and 1 times GoalSpacing; another
            // MaxGoals would need another offset to stay centred.
            var slot = Node(goals.Transform, "Goal" + i, new Vector2(0.5f), new Vector2((i - 1) * UIInGame.GoalSpacing, 0f), new Vector2(88f, 100f));
            var icon = Picture(slot.Transform, "Icon", null, new Vector2(-4f, 8f), new Vector2(84f, 84f));
            icon.PreserveAspect = true;
            var count = Label(slot.Transform, "Count", new Vector2(0.5f), new Vector2(28f, -30f), new Vector2(64f, 50f), 44f, "0");
            count.Color = Color.White;
            count.OutlineColor = Ink;
            count.OutlineWidth = 5f;
            var check = Picture(slot.Transform, "Met", assets.Check, new Vector2(26f, -28f), new Vector2(48f, 48f));
            // The check lies almost exactly on the count, (26, -28) against (28, -30), so it
            // starts hidden to leave the number readable.
            check.GameObject.SetActive(false);
            hud.levelTargetSlots[i] = new LevelTargetSlot(slot.GameObject, icon, count, check.GameObject);
        }
        // Enum.Parse matches case and throws for a name that ItemName lacks, so a misspelt
        // itemName in the data ends the build here with an exception.
        foreach (var entry in assets.Data.Breakables)
            hud.breakableImages[Enum.Parse<ItemName>(entry.itemName!)] = assets.Picture(entry.picture!);
        panel.GameObject.SetActive(false);
    }

    /// <summary>The development panel that jumps to a level, hidden until F9.</summary>
    private static void BuildCheatPanel(Transform root, GameAssets assets)
    {
        var plate = Picture(root, "CheatPanel", assets.Panel, Vector2.Zero, new Vector2(620f, 130f), sliced: true, tint: Ink.WithAlpha(0.85f));
        plate.Node!.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(620f, 130f));
        var panel = plate.GameObject.AddComponent<CheatPanel>();
        panel.canvasGroup = plate.GameObject.AddComponent<CanvasGroup>();
        // Hidden by its group and not by SetActive, so the object and its CheatPanel stay active;
        // with BlocksRaycasts off, presses go through to what lies beneath.
        panel.canvasGroup.Alpha = 0f;
        panel.canvasGroup.Interactable = false;
        panel.canvasGroup.BlocksRaycasts = false;
        var caption = Label(plate.Transform, "Caption", new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(360f, 84f), 44f, "PLAY LEVEL");
        caption.Color = Color.White;
        panel.levelInput = Label(plate.Transform, "LevelInput", new Vector2(0.5f), new Vector2(150f, 0f), new Vector2(240f, 80f), 56f, string.Empty);
        panel.levelInput.Color = Color.FromHex("#FFE08A");
    }
}
