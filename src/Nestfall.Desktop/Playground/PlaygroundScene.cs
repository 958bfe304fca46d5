/*
 * Registers a scene that is put together wholly in code when the engine calls its builder. Build
 * runs the steps in turn: settings and art first, then the camera, the background, the box, the
 * HUD and last the piece spawner, which takes the art, its audio source and the HUD. The class
 * keeps no state between builds; the steps pass what they need as arguments and leave behind game
 * objects whose components do the work each frame. Box measures come from BoardLayout in world
 * units, while HUD measures are in the canvas's reference units.
 */
using System.Numerics;
using Nestfall.Engine;
using Nestfall.Engine.Audio;
using Nestfall.Engine.Physics;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;
using Nestfall.Game.Board;
using Nestfall.Game.Common;

namespace Nestfall.Desktop.Playground;

/// <summary>
/// A physics scene for measuring the window path with many bodies: the game's box and pieces without its rules,
/// pieces dropped where the player clicks or taps, a piece counter and a button that clears the box, thuds on contact.
/// </summary>
internal static class PlaygroundScene
{
    public const string Name = "Playground";

    /// <summary>
    /// In world units; at the board pictures' 50 pixels per unit this is 8 pixels.
    /// </summary>
    private const float RimHeight = 0.16f;

    // The game's own pace: where vsync does not hold the window back (a virtual display) frames would otherwise run
    // at hundreds a second, and a fixed count of them would show the pieces at no fixed point of their fall.
    private const int FramesPerSecond = 60;

    /// <summary>
    /// Hands over a callback that captures the piece count, so art is loaded and objects are made
    /// when the scene is built. Register before the scene called Name is started.
    /// </summary>
    public static void Register(GameEngine engine, int welcomePieces)
    {
        engine.Scenes.Register(Name, _ => Build(engine, welcomePieces));
    }

    private static void Build(GameEngine engine, int welcomePieces)
    {
        engine.TargetFrameRate = FramesPerSecond;
        // Loaded before any object is made, so a broken data file stops the build with no
        // half-made scene.
        var art = PlaygroundArt.Load(engine.Assets);
        BuildCamera();
        BuildBackground(art);
        BuildBox(art);
        var hud = BuildHud(art);
        var spawnerObject = new GameObject("Piece Spawner");
        var audio = spawnerObject.AddComponent<AudioSource>();
        audio.OutputGroup = AudioMixer.Sound;
        var spawner = spawnerObject.AddComponent<PieceSpawner>();
        spawner.Configure(art, audio, hud, welcomePieces);
    }

    private static void BuildCamera()
    {
        // Inactive while it is put together, so the fitter wakes with its fields set.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.SetActive(false);
        var camera = cameraObject.AddComponent<Camera>();
        // Half the view's height; BackgroundCover doubles it to find how far the picture must
        // reach.
        camera.OrthographicSize = BoardLayout.CameraHalfHeight;
        camera.BackgroundColor = Color.FromHex("#F3E3C3");
        cameraObject.AddComponent<PortraitArea>();
        cameraObject.AddComponent<AspectUtility>().active = true;
        cameraObject.SetActive(true);
    }

    private static void BuildBackground(PlaygroundArt art)
    {
        var background = new GameObject("Background");
        var renderer = background.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.Background;
        renderer.SortingOrder = -100;
        // No scale is set here, because BackgroundCover works it out from the camera in LateUpdate
        // and so follows a change of window shape.
        background.AddComponent<BackgroundCover>();
    }

    private static void BuildBox(PlaygroundArt art)
    {
        var floorHeight = BoardLayout.FloorTop - BoardLayout.FloorBottom;
        // The floor reaches under both walls to their outer faces, so the corners have no gap.
        // With an inner half width of 4 and walls 0.5 thick it would be 9 wide.
        var floorWidth = 2f * (BoardLayout.InnerHalfWidth + BoardLayout.WallThickness);
        BoxPart("Floor", art.Ground, new Vector2(0f, BoardLayout.FloorBottom + floorHeight / 2f), new Vector2(floorWidth, floorHeight), Constant.GROUND_TAG);
        var wallHeight = BoardLayout.Rim - BoardLayout.FloorBottom;
        var wallY = BoardLayout.FloorBottom + wallHeight / 2f;
        // The centre lies half a thickness outside the inner width, which puts the wall's inner
        // face exactly on it: 4 and 0.5 would give 4.25, with the face at 4.
        var wallX = BoardLayout.InnerHalfWidth + BoardLayout.WallThickness / 2f;
        BoxPart("Left Wall", art.Wall, new Vector2(-wallX, wallY), new Vector2(BoardLayout.WallThickness, wallHeight), GameObject.UntaggedTag);
        BoxPart("Right Wall", art.Wall, new Vector2(wallX, wallY), new Vector2(BoardLayout.WallThickness, wallHeight), GameObject.UntaggedTag);

        // A picture only: it gets no collider, so pieces fall through it.
        var rim = new GameObject("Rim Line");
        rim.Transform.Position = new Vector3(0f, BoardLayout.TopZoneBottom, 0f);
        var line = rim.AddComponent<SpriteRenderer>();
        line.Sprite = art.RimLine;
        line.DrawMode = SpriteDrawMode.Tiled;
        line.Size = new Vector2(2f * BoardLayout.InnerHalfWidth, RimHeight);
        line.SortingOrder = -10;
    }

    /// <summary>
    /// Picture and collider take the same size about the same centre, so pieces rest on the edge
    /// the player sees.
    /// </summary>
    private static void BoxPart(string name, Sprite sprite, Vector2 centre, Vector2 size, string tag)
    {
        var part = new GameObject(name) { Tag = tag };
        part.Transform.Position = new Vector3(centre, 0f);
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = size;
        renderer.SortingOrder = 10;
        part.AddComponent<BoxCollider2D>().Size = size;
    }

    private static PlaygroundHud BuildHud(PlaygroundArt art)
    {
        var canvasObject = new GameObject("HUD");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // The safe area is always between 9:16 and 9:18, so fitting the width keeps the layout's sides in place.
        canvas.MatchWidthOrHeight = 0f;

        var panel = UiObject("Counter Panel", canvasObject.Transform);
        // Taken about their centres, the panel spans -390 to 170 across and the clear button 170
        // to 430, so the two just touch; widening either makes them overlap.
        panel.Node.Place(new Vector2(0.5f, 1f), new Vector2(-110f, -130f), new Vector2(560f, 150f));
        var panelImage = panel.Object.AddComponent<Image>();
        panelImage.Sprite = art.Panel;
        panelImage.Type = ImageType.Sliced;

        var counter = UiObject("Counter", panel.Object.Transform);
        counter.Node.Stretch(30f, 10f, 30f, 10f);
        var counterText = counter.Object.AddComponent<Text>();
        counterText.FontSize = 68f;
        counterText.Color = Color.FromHex("#5A3A22");

        var button = UiObject("Clear Button", canvasObject.Transform);
        button.Node.Place(new Vector2(0.5f, 1f), new Vector2(300f, -130f), new Vector2(260f, 130f));
        var buttonImage = button.Object.AddComponent<Image>();
        buttonImage.Sprite = art.Button;
        buttonImage.Type = ImageType.Sliced;
        var clear = button.Object.AddComponent<Button>();

        var label = UiObject("Label", button.Object.Transform);
        label.Node.Stretch(10f, 14f, 10f, 10f);
        var labelText = label.Object.AddComponent<Text>();
        labelText.Content = "Clear";
        labelText.FontSize = 60f;
        labelText.OutlineColor = Color.FromHex("#2E6B35");
        labelText.OutlineWidth = 4f;

        var hint = UiObject("Hint", canvasObject.Transform);
        hint.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(1000f, 90f));
        var hintText = hint.Object.AddComponent<Text>();
        hintText.Content = "Click or tap above the box to drop a piece";
        hintText.FontSize = 46f;
        hintText.Color = Color.White;
        hintText.OutlineColor = Color.FromHex("#5A3A22");
        hintText.OutlineWidth = 4f;

        var hud = canvasObject.AddComponent<PlaygroundHud>();
        // Configure calls ShowCount(0). The count last shown starts at -1, so 0 counts as a
        // change: the text becomes "0 pieces" and the button starts out disabled.
        hud.Configure(counterText, clear);
        return hud;
    }

    private static (GameObject Object, RectNode Node) UiObject(string name, Transform parent)
    {
        var gameObject = new GameObject(name, parent);
        return (gameObject, gameObject.AddComponent<RectNode>());
    }
}
