using Nestfall.Game.Analytics;

namespace Nestfall.Game.Scenes;

/// <summary>
/// The update popup, made when the update check asks for it: a canvas over everything, the ad screen too, with a
/// backdrop that takes every tap and the keyboard, so nothing under it can be reached while it is up.
/// </summary>
public static partial class GameScene
{
    private const int ForceUpdateSortOrder = 300;

    /// <summary>A new update popup, with its designed English texts, Update only until told otherwise.</summary>
    internal static ZelkorPopupForceUpdate BuildForceUpdatePopup(GameEngine engine)
    {
        if (!AssetsByEngine.TryGetValue(engine, out var assets))
            throw new InvalidOperationException("The game scene is not registered with this engine.");
        var canvasObject = NewCanvas(null, nameof(ZelkorPopupForceUpdate), ForceUpdateSortOrder);
        canvasObject.SetActive(false);
        canvasObject.AddComponent<CanvasGroup>().CapturesKeyboard = true;
        var popup = canvasObject.AddComponent<ZelkorPopupForceUpdate>();
        // Enter presses the first answer shown: Update on the forced popup, Later on the invitation.
        canvasObject.AddComponent<Nestfall.Game.Ui.KeyboardFocus>();

        var backdrop = new GameObject("Backdrop", canvasObject.Transform).AddComponent<RectNode>();
        backdrop.Stretch();
        backdrop.FillsScreen = true;
        var dim = backdrop.GameObject.AddComponent<Image>();
        dim.Color = Dim.WithAlpha(0.75f);
        dim.RaycastTarget = true;

        var size = new Vector2(860f, 700f);
        var card = Picture(canvasObject.Transform, "Card", assets.Panel, Vector2.Zero, size, sliced: true, tint: Cream);
        card.RaycastTarget = true;
        var header = Picture(card.Transform, "Header", assets.Panel, Vector2.Zero, new Vector2(size.X - 120f, 150f), sliced: true, tint: Sky);
        header.Node!.AnchorMin = header.Node.AnchorMax = new Vector2(0.5f, 1f);
        header.Node.AnchoredPosition = new Vector2(0f, -10f);
        var heading = Label(header.Transform, "Heading", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(size.X - 160f, 120f), 72f, "UPDATE");
        heading.Color = Color.White;
        heading.OutlineColor = Ink.WithAlpha(0.35f);
        heading.OutlineWidth = 4f;
        popup.textTitle = Label(card.Transform, "Title", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(740f, 200f), 58f, "A new version is out!");
        popup.textTitle.WordWrap = true;
        popup.textAddress = Label(card.Transform, "Address", new Vector2(0.5f), new Vector2(0f, -50f), new Vector2(780f, 100f), 34f, string.Empty);
        popup.textAddress.WordWrap = true;
        popup.textAddress.GameObject.SetActive(false);

        var okOnly = Node(card.Transform, "GroupOk", new Vector2(0.5f), new Vector2(0f, -180f), new Vector2(800f, 160f));
        popup.groupOk = okOnly.GameObject;
        popup.textUpdate = CaptionOf(TextButton(okOnly.Transform, ZelkorPopupForceUpdate.UpdateButton, Vector2.Zero, new Vector2(520f, 140f), "UPDATE", assets, Grass, popup.ButtonUpdate));

        var okCancel = Node(card.Transform, "GroupOkCancel", new Vector2(0.5f), new Vector2(0f, -180f), new Vector2(800f, 160f));
        popup.groupOkCancel = okCancel.GameObject;
        popup.textCancel = CaptionOf(TextButton(okCancel.Transform, ZelkorPopupForceUpdate.CancelButton, new Vector2(-200f, 0f), new Vector2(360f, 140f), "LATER", assets, Muted, popup.ButtonCancel));
        popup.textUpdate1 = CaptionOf(TextButton(okCancel.Transform, ZelkorPopupForceUpdate.UpdateButton, new Vector2(200f, 0f), new Vector2(360f, 140f), "UPDATE", assets, Grass, popup.ButtonUpdate));
        okCancel.GameObject.SetActive(false);

        canvasObject.SetActive(true);
        return popup;
    }

    /// <summary>
    /// Needs a descendant named Label that has a Text. The null-forgiving marks check nothing at
    /// run time: without the node this throws, and without the Text it returns null.
    /// </summary>
    private static Text CaptionOf(Button button) => button.Transform.FindDescendant("Label")!.GameObject.GetComponent<Text>()!;
}
