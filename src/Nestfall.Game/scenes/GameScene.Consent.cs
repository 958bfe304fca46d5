using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>The consent service of the scene's engine, and its form: a dialog over everything else, hidden until asked for.</summary>
public static partial class GameScene
{
    private const int ConsentSortOrder = 110;
    private static readonly Vector2 ConsentCardSize = new(940f, 1760f);

    private static void BuildConsentDialog(Transform parent, GameAssets assets)
    {
        var canvasObject = NewCanvas(parent, "Consent", ConsentSortOrder);
        // Asked before any ad shows: the whole window is the form's, and its long text needs the height.
        var canvas = canvasObject.GetComponent<Canvas>()!;
        canvas.CoversScreen = true;
        canvas.FitsWholeReference = true;
        var dialog = canvasObject.AddComponent<ConsentDialog>();

        var cover = new GameObject("ConsentForm", canvasObject.Transform).AddComponent<RectNode>();
        cover.Stretch();
        var dim = cover.GameObject.AddComponent<Image>();
        dim.Color = Dim.WithAlpha(0.7f);
        dim.RaycastTarget = true;
        cover.GameObject.AddComponent<CanvasGroup>().CapturesKeyboard = true;
        // The keys reach both answers, but neither is chosen for the player: the first arrow or Tab shows the focus.
        cover.GameObject.AddComponent<KeyboardFocus>().preselect = false;

        var (card, heading) = TitledCard(cover.Transform, assets, ConsentCardSize, "YOUR PRIVACY", Sky);
        dialog.title = heading;
        Paragraph(card, "About", new Vector2(0f, 150f), new Vector2(820f, 1100f),
            "Nestfall is free because of ads. With your consent, we and our ad partners use data about this device and how you play to show you ads that suit you and to measure how they do.\n\nWithout it, you still see ads, only less personal ones. You can play either way.");
        dialog.consentButton = TextButton(card, ConsentDialog.ConsentButton, new Vector2(0f, -540f), new Vector2(600f, 130f), "CONSENT", assets, Grass, static () => { });
        dialog.doNotConsentButton = TextButton(card, ConsentDialog.DoNotConsentButton, new Vector2(0f, -700f), new Vector2(600f, 120f), "DO NOT CONSENT", assets, Muted, static () => { });
        dialog.dialog = cover.GameObject;
        cover.GameObject.SetActive(false);
    }
}
