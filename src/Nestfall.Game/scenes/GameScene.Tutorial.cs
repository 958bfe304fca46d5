using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>
/// The first run's tutorial: its own canvas over the popups, a dimmed cover that catches every tap, the caption,
/// a window onto the strip of three step pictures (drawn from the game's own piece pictures, so they follow the
/// theme) and the advance button.
/// </summary>
public static partial class GameScene
{
    private const int TutorialSortOrder = 20;
    private const float StepWidth = 1080f;
    private static readonly Color BoxTint = Color.FromHex("#C79A6B");

    private static void BuildTutorial(Transform parent, GameAssets assets)
    {
        var canvasObject = NewCanvas(parent, "Tutorial", TutorialSortOrder);
        var tutorial = canvasObject.AddComponent<TutorialPanel>();
        tutorial.keyboard = canvasObject.AddComponent<CanvasGroup>();

        var panel = new GameObject("TutorialPanel", canvasObject.Transform).AddComponent<RectNode>();
        panel.Stretch();
        tutorial.tutPanelCG = panel.GameObject.AddComponent<CanvasGroup>();
        // The dimming reaches the window's edges; the steps keep to the game's area above the ad slot.
        var dim = new GameObject("Dim", panel.Transform).AddComponent<RectNode>();
        dim.FillsScreen = true;
        var cover = dim.GameObject.AddComponent<Image>();
        cover.Color = Dim.WithAlpha(0.88f);
        cover.RaycastTarget = true;
        tutorial.tutPanel = panel.GameObject;

        tutorial.tutText = Label(panel.Transform, "Caption", new Vector2(0.5f), new Vector2(0f, 640f), new Vector2(940f, 220f), 72f, TutorialPanel.MergeCaptionFor(default));
        tutorial.tutText.WordWrap = true;
        tutorial.tutText.OutlineColor = Ink.WithAlpha(0.5f);
        tutorial.tutText.OutlineWidth = 4f;

        var window = Node(panel.Transform, "Window", new Vector2(0.5f), Vector2.Zero, new Vector2(StepWidth, 1100f));
        window.ClipChildren = true;
        // The strip's left third is the first step; moving the strip left by one step's width shows the next.
        var strip = Node(window.Transform, "Steps", new Vector2(0.5f), new Vector2(0f, 100f), new Vector2(3f * StepWidth, 900f));
        strip.Pivot = new Vector2(1f / 6f, 0.5f);
        tutorial.tuts = strip;
        tutorial.tutsX = [0, -(int)StepWidth, -2 * (int)StepWidth];
        var themed = tutorial.themedPictures;
        AimStep(StepCard(strip.Transform, 0, assets), themed, assets);
        MergeStep(StepCard(strip.Transform, 1, assets), themed, assets);
        EggStep(StepCard(strip.Transform, 2, assets), themed, assets);

        var next = TextButton(panel.Transform, TutorialPanel.NextButton, new Vector2(0f, -660f), new Vector2(520f, 150f), "NEXT", assets, Grass, tutorial.NextTut);
        tutorial.nextButton = next;
        tutorial.nextText = next.Transform.FindDescendant("Label")!.GameObject.GetComponent<Text>()!;
        panel.GameObject.SetActive(false);
    }

    private static Transform StepCard(Transform strip, int step, GameAssets assets)
    {
        var card = Picture(strip, "Step" + (step + 1), assets.Panel, Vector2.Zero, new Vector2(860f, 860f), sliced: true, tint: Cream);
        card.Node!.Place(new Vector2(0f, 0.5f), new Vector2(StepWidth / 2f + step * StepWidth, 0f), new Vector2(860f, 860f));
        return card.Transform;
    }

    /// <summary>The box with a small pile, and the waiting piece above its twin with the aiming line and the arrows to move it.</summary>
    private static void AimStep(Transform card, List<(Image Picture, int Number)> themed, GameAssets assets)
    {
        Picture(card, "LeftWall", assets.Panel, new Vector2(-310f, -90f), new Vector2(34f, 560f), sliced: true, tint: BoxTint);
        Picture(card, "RightWall", assets.Panel, new Vector2(310f, -90f), new Vector2(34f, 560f), sliced: true, tint: BoxTint);
        Picture(card, "Floor", assets.Panel, new Vector2(0f, -360f), new Vector2(654f, 34f), sliced: true, tint: BoxTint);
        ThemedPiece(themed, card, "Resting1", 1, new Vector2(-230f, -290f), 100f, assets);
        ThemedPiece(themed, card, "Resting3", 3, new Vector2(-80f, -270f), 140f, assets);
        ThemedPiece(themed, card, "Resting2", 2, new Vector2(170f, -285f), 120f, assets);
        ThemedPiece(themed, card, "Waiting2", 2, new Vector2(170f, 250f), 120f, assets);
        for (var i = 0; i < 6; i++)
            Picture(card, "Aim" + i, assets.Dot, new Vector2(170f, 160f - i * 65f), new Vector2(16f, 16f), tint: Ink.WithAlpha(0.45f));
        Picture(card, "MoveLeft", assets.Icon("arrow_left"), new Vector2(50f, 250f), new Vector2(70f, 70f), tint: Ink.WithAlpha(0.7f)).PreserveAspect = true;
        Picture(card, "MoveRight", assets.Icon("arrow_right"), new Vector2(290f, 250f), new Vector2(70f, 70f), tint: Ink.WithAlpha(0.7f)).PreserveAspect = true;
    }

    /// <summary>Two equal pieces make the next, and the whole ladder of numbers they climb.</summary>
    private static void MergeStep(Transform card, List<(Image Picture, int Number)> themed, GameAssets assets)
    {
        MergeRow(themed, card, "Merge", 220f, 2, 150f, 3, assets);
        var pieces = assets.Data.Pieces.Count;
        var perRow = (pieces + 1) / 2;
        for (var number = 1; number <= pieces; number++)
        {
            var column = (number - 1) % perRow;
            var row = (number - 1) / perRow;
            var x = (column - (perRow - 1) / 2f) * 140f;
            ThemedPiece(themed, card, "Ladder" + number, number, new Vector2(x, -100f - row * 160f), 60f + number * 7f, assets);
        }
    }

    /// <summary>Two top pieces hatch an egg, which counts on the egg counter.</summary>
    private static void EggStep(Transform card, List<(Image Picture, int Number)> themed, GameAssets assets)
    {
        MergeRow(themed, card, "Hatch", 180f, assets.Data.Pieces.Count, 170f, 0, assets);
        var counter = Picture(card, "EggCounter", assets.CoinBar, new Vector2(0f, -200f), new Vector2(420f, 130f), sliced: true);
        ThemedPiece(themed, counter.Transform, "Egg", 0, new Vector2(-140f, 0f), 130f, assets);
        var plusOne = Label(counter.Transform, "PlusOne", new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(240f, 110f), 72f, "+1");
        plusOne.Color = Color.White;
    }
}
