/*
 * Builds the physical box and the board that plays inside it. BuildBox lays out the backdrop,
 * floor, walls, top trigger and danger line from BoardLayout, and returns the parts that later
 * steps need as BoxParts. BuildBoard takes that record, so it has to run after BuildBox, and wires
 * the controller to the templates, the trigger, its containers and the aiming objects. The sorting
 * layer constants keep the drawing order of both halves consistent.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Scenes;

/// <summary>The open box, the board controller, its containers and the aiming line and preview.</summary>
public static partial class GameScene
{
    /// <summary>
    /// Higher layers draw over lower ones. The gaps leave room between them: the aiming line and
    /// preview use PieceLayer - 1, which is 9, so they lie over the box at 0 but behind the pieces
    /// at 10.
    /// </summary>
    private const int BackgroundLayer = -10;
    private const int BoxLayer = 0;
    private const int PieceLayer = 10;
    private const int EffectLayer = 20;

    /// <summary>
    /// The walls are left out because nothing after BuildBox is handed them.
    /// </summary>
    private sealed record BoxParts(BoxCollider2D Floor, SpriteRenderer FloorPicture, BoxCollider2D TopZone);

    private static BoxParts BuildBox(Transform parent, GameAssets assets)
    {
        var background = new GameObject("Background", parent);
        var backdrop = background.AddComponent<SpriteRenderer>();
        backdrop.Sprite = assets.Background;
        backdrop.SortingLayer = BackgroundLayer;
        // Tall screens show more world above and below; the backdrop covers up to a 9:21 screen.
        background.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);

        var box = new GameObject("Box", parent);
        var floorHeight = BoardLayout.FloorTop - BoardLayout.FloorBottom;
        // Reaches the outer faces of both walls. With an inner half width of 4 and walls 0.5
        // thick, the floor is 9 wide.
        var floorWidth = 2f * (BoardLayout.InnerHalfWidth + BoardLayout.WallThickness);
        // Solid takes a centre, so half the height is added to the bottom edge: a floor from -8 to
        // -7 is 1 high and centred at -7.5.
        var floor = Solid(box.Transform, "Ground", Constant.GROUND_TAG, new Vector2(0f, BoardLayout.FloorBottom + floorHeight / 2f),
            new Vector2(floorWidth, floorHeight), assets.Floor);
        // The walls start at the floor's bottom, not its top, so they overlap the floor's ends and
        // leave no gap in the corners for a piece to slip through.
        var wallHeight = BoardLayout.Rim - BoardLayout.FloorBottom;
        var wallCentreY = BoardLayout.FloorBottom + wallHeight / 2f;
        // Half a thickness outside the inner edge, so the inner face lands exactly on
        // InnerHalfWidth: 4 plus 0.25 gives a centre at 4.25.
        var wallX = BoardLayout.InnerHalfWidth + BoardLayout.WallThickness / 2f;
        Solid(box.Transform, "LeftWall", GameObject.UntaggedTag, new Vector2(-wallX, wallCentreY), new Vector2(BoardLayout.WallThickness, wallHeight), assets.Wall);
        Solid(box.Transform, "RightWall", GameObject.UntaggedTag, new Vector2(wallX, wallCentreY), new Vector2(BoardLayout.WallThickness, wallHeight), assets.Wall);

        var zone = new GameObject("TopEdge", box.Transform) { Tag = Constant.TOP_EDGE_TAG, Layer = BoardLayers.TopZone };
        var zoneHeight = BoardLayout.TopZoneTop - BoardLayout.TopZoneBottom;
        zone.Transform.Position = new Vector3(0f, BoardLayout.TopZoneBottom + zoneHeight / 2f, 0f);
        var trigger = zone.AddComponent<BoxCollider2D>();
        // Spans just the gap between the walls' inner faces.
        trigger.Size = new Vector2(2f * BoardLayout.InnerHalfWidth, zoneHeight);
        // A trigger reports contact without blocking, so pieces can fall through the zone into the
        // box.
        trigger.IsTrigger = true;

        var dangerLine = new GameObject("DangerLine", box.Transform);
        // Drawn at the trigger's lower edge, so the line the player sees is where the zone begins.
        // Move both together.
        dangerLine.Transform.Position = new Vector3(0f, BoardLayout.TopZoneBottom, 0f);
        var line = dangerLine.AddComponent<SpriteRenderer>();
        line.Sprite = assets.TopLine;
        line.DrawMode = SpriteDrawMode.Tiled;
        line.Size = new Vector2(2f * BoardLayout.InnerHalfWidth, 0.16f);
        line.Color = Color.White.WithAlpha(0.8f);
        line.SortingLayer = BoxLayer;
        dangerLine.AddComponent<DangerWarning>().line = line;

        return new BoxParts(floor.Collider, floor.Picture, trigger);
    }

    /// <summary>
    /// Makes one static-looking part of the box. The collider and the picture get the same size, so
    /// what is seen matches what pieces hit.
    /// </summary>
    private static (BoxCollider2D Collider, SpriteRenderer Picture) Solid(Transform parent, string name, string tag, Vector2 centre, Vector2 size, Sprite sprite)
    {
        var solid = new GameObject(name, parent) { Tag = tag, Layer = BoardLayers.Box };
        solid.Transform.Position = new Vector3(centre, 0f);
        var collider = solid.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.Friction = 0.5f;
        var picture = solid.AddComponent<SpriteRenderer>();
        picture.Sprite = sprite;
        picture.DrawMode = SpriteDrawMode.Sliced;
        picture.Size = size;
        picture.SortingLayer = BoxLayer;
        return (collider, picture);
    }

    /// <summary>
    /// Hands the controller its references; pieces and score texts get separate parents, so either
    /// group can be walked or cleared alone.
    /// </summary>
    private static FruitController BuildBoard(Transform parent, GameAssets assets, GameTemplates templates, BoxParts box)
    {
        var boardObject = new GameObject("Board", parent);
        var board = boardObject.AddComponent<FruitController>();
        board.fruitList = templates.Catalogue;
        board.fruitDropRates = assets.Data.DropRates;
        board.fruitContainer = new GameObject("Fruits", boardObject.Transform).Transform;
        board.scoreContainer = new GameObject("Scores", boardObject.Transform).Transform;
        board.mergeEffect = templates.MergeEffect;
        board.breakableEff = templates.BreakableBurst;
        board.eggPrefab = templates.Egg;
        board.eggBurstEffect = templates.StarBurst;
        board.getRewardEffPrefab = templates.GetReward;
        board.explodeEffect = templates.Explode;
        board.dropItemBombPrefab = templates.Bomb;
        board.itemRewardPrefab = templates.ItemReward;
        board.tapEffect = templates.TapEffect;
        board.scoreTextPrefab = templates.ScoreText;
        board.topEdgeCollider = box.TopZone;
        // The drop point and the sideways limit come from the same BoardLayout as the walls, which
        // keeps aiming in step with the box.
        board.dropPoint = BoardLayout.DropPoint;
        board.xBorder = BoardLayout.XBorder;

        var lineObject = new GameObject("AimLine", boardObject.Transform);
        var lineSprite = assets.Dash;
        var dash = lineObject.AddComponent<SpriteRenderer>();
        // The line hangs down from the drop point, so its picture is pinned at its top edge.
        dash.Sprite = new Sprite(lineSprite.Texture, lineSprite.Rect, new Vector2(0.5f, 1f), lineSprite.PixelsPerUnit, lineSprite.Border, "aim line");
        dash.DrawMode = SpriteDrawMode.Tiled;
        // The length of 1 is a starting value. As the picture is tiled, a longer size repeats the
        // dashes where a stretched one would lengthen them.
        dash.Size = new Vector2(0.12f, 1f);
        dash.Color = Color.White.WithAlpha(0.7f);
        dash.SortingLayer = PieceLayer - 1;
        board.line = lineObject.Transform;
        board.lineSpr = dash;

        // The controller gets the outer object's transform and the inner object's renderer, so the
        // picture can be scaled or shifted without disturbing the preview's position. No sprite is
        // set yet.
        var preview = new GameObject("FadedFruit", boardObject.Transform);
        var previewPicture = new GameObject("Picture", preview.Transform);
        var faded = previewPicture.AddComponent<SpriteRenderer>();
        faded.Color = Color.White.WithAlpha(0.35f);
        faded.SortingLayer = PieceLayer - 1;
        board.fadedFruit = preview.Transform;
        board.fadedFruitSpr = faded;
        return board;
    }
}
