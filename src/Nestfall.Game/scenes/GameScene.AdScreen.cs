using Nestfall.Game.Common;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Ui;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Game.Scenes;

/// <summary>
/// The screen the ad networks draw on: its canvas lies over every other, the full-screen creative fills it and
/// the strips stand on its bottom edge, in the slot its layout keeps under the game's area. The camera, the world's
/// backdrop and the HUD's clip are handed to that layout; every other layer follows the screen's safe area it sets.
/// </summary>
public static partial class GameScene
{
    private const int AdScreenSortOrder = 200;

    /// <summary>Heights in layout units of the 1080-unit-wide canvas: a phone's 50-point banner is about 130 of them.</summary>
    private const float BannerHeight = 140f;

    /// <summary>
    /// Height when expanded; BuildAdScreen gives this strip BannerHeight as its collapsed height,
    /// so it goes from 380 down to 140.
    /// </summary>
    private const float CollapsibleBannerHeight = 380f;

    /// <summary>A 300 × 250-point rectangle on a phone about 410 points wide.</summary>
    private static readonly Vector2 MediumRectangleSize = new(790f, 658f);

    private static readonly Color AdInk = Color.FromHex("#FFFFFF");

    private static AdScreen BuildAdScreen(Transform sceneRoot, GameAssets assets)
    {
        var canvasObject = NewCanvas(sceneRoot, "AdScreen", AdScreenSortOrder);
        // Over the whole window at the game's own scale: the slot's height rides on the reference resolution.
        var canvas = canvasObject.GetComponent<Canvas>()!;
        canvas.CoversScreen = true;
        canvas.FitsWholeReference = true;
        var keyboard = canvasObject.AddComponent<CanvasGroup>();
        var screen = canvasObject.AddComponent<AdScreen>();
        screen.keyboard = keyboard;
        screen.strips =
        [
            BuildStrip(canvasObject.Transform, BannerSlot.Banner, assets, BannerHeight, BannerHeight, width: null),
            BuildStrip(canvasObject.Transform, BannerSlot.CollapsibleBanner, assets, CollapsibleBannerHeight, BannerHeight, width: null),
            BuildStrip(canvasObject.Transform, BannerSlot.MediumRectangle, assets, MediumRectangleSize.Y, MediumRectangleSize.Y, MediumRectangleSize.X),
        ];
        // Built after the strips, so it draws over them: a full-screen ad covers the banners too.
        screen.creativeView = BuildCreative(canvasObject.Transform, assets);
        HandOverTheGame(sceneRoot, screen.layout, canvas, assets);
        return screen;
    }

    /// <summary>
    /// What the layout places: the camera (its fit follows the safe area itself), the world's backdrop, which must
    /// reach every edge of the window, and the HUD, drawn only inside the game's area so what it keeps waiting off
    /// its edge (the unlock banner) stays out of sight.
    /// </summary>
    private static void HandOverTheGame(Transform sceneRoot, GameAreaLayout layout, Canvas adCanvas, GameAssets assets)
    {
        layout.camera = sceneRoot.FindDescendant("Main Camera")?.GameObject.GetComponent<Camera>();
        layout.adCanvas = adCanvas;
        if (sceneRoot.Find("Background") is { } worldBackdrop)
            layout.AddWorldBackdrop(worldBackdrop, assets.Background.WorldSize);
        if (sceneRoot.Find("HUD") is { } hud)
        {
            var clip = hud.GameObject.AddComponent<RectNode>();
            clip.Stretch();
            clip.ClipChildren = true;
            layout.clips.Add(clip);
        }
    }

    private static FullScreenCreativeView BuildCreative(Transform parent, GameAssets assets)
    {
        var view = new FullScreenCreativeView();
        var root = new GameObject("AdCreative", parent).AddComponent<RectNode>();
        root.Stretch();
        view.root = root.GameObject;
        view.backdrop = root.GameObject.AddComponent<Image>();
        view.backdrop.RaycastTarget = true;
        view.body = root.GameObject.AddComponent<Button>();
        view.body.PressedScale = 1f;

        var art = root.Transform;
        view.shapes =
        [
            Picture(art, "Sun", assets.Dot, new Vector2(0f, 260f), new Vector2(760f, 760f)),
            Picture(art, "Moon", assets.Dot, new Vector2(-250f, 620f), new Vector2(300f, 300f)),
            Picture(art, "BubbleA", assets.Dot, new Vector2(330f, -240f), new Vector2(260f, 260f)),
            Picture(art, "BubbleB", assets.Dot, new Vector2(-340f, -380f), new Vector2(190f, 190f)),
            Picture(art, "BubbleC", assets.Dot, new Vector2(360f, 640f), new Vector2(150f, 150f)),
            Picture(art, "BubbleD", assets.Dot, new Vector2(-80f, -620f), new Vector2(120f, 120f)),
        ];
        Picture(art, "Glow", assets.Glow, new Vector2(0f, 260f), new Vector2(980f, 980f), tint: Color.White.WithAlpha(0.35f));

        var badge = Picture(art, "TestAdBadge", assets.Panel, Vector2.Zero, new Vector2(330f, 100f), sliced: true, tint: Color.White);
        badge.Node!.Place(new Vector2(0f, 1f), new Vector2(200f, -90f), new Vector2(330f, 100f));
        Label(badge.Transform, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(310f, 90f), 44f, "Test ad");

        view.network = Label(art, "Network", new Vector2(0.5f), new Vector2(0f, 260f), new Vector2(900f, 160f), 120f, string.Empty);
        view.network.Color = AdInk;
        view.network.OutlineColor = Ink.WithAlpha(0.45f);
        view.network.OutlineWidth = 6f;
        view.network.Overflow = TextOverflow.Ellipsis;
        view.kind = Label(art, "Kind", new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(960f, 90f), 60f, string.Empty);
        view.kind.Color = AdInk;
        view.kind.Overflow = TextOverflow.Ellipsis;
        view.rewardNote = Label(art, "RewardNote", new Vector2(0.5f), new Vector2(0f, -480f), new Vector2(900f, 280f), 48f, string.Empty);
        view.rewardNote.Color = AdInk;
        view.rewardNote.WordWrap = true;

        var countdown = Picture(art, "Countdown", assets.Dot, Vector2.Zero, new Vector2(130f, 130f), tint: Color.White.WithAlpha(0.85f));
        countdown.Node!.Place(new Vector2(1f, 1f), new Vector2(-270f, -100f), new Vector2(130f, 130f));
        view.countdown = Label(countdown.Transform, "Seconds", new Vector2(0.5f), Vector2.Zero, new Vector2(130f, 110f), 70f, string.Empty);

        var close = Picture(art, AdScreen.CloseButtonName, assets.RoundButton, Vector2.Zero, new Vector2(130f, 130f), tint: Color.White);
        close.Node!.Place(new Vector2(1f, 1f), new Vector2(-100f, -100f), new Vector2(130f, 130f));
        close.RaycastTarget = true;
        view.closeButton = close.GameObject.AddComponent<Button>();
        Picture(close.Transform, "Icon", assets.Icon("close"), new Vector2(0f, 4f), new Vector2(80f, 80f), tint: Ink).PreserveAspect = true;

        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// A strip on the canvas's bottom edge: screen-wide, or of <paramref name="width"/> in the middle. Its backdrop
    /// catches the pointer, so a tap on the strip never reaches the board.
    /// </summary>
    private static BannerStripView BuildStrip(Transform parent, BannerSlot slot, GameAssets assets, float height, float collapsedHeight, float? width)
    {
        var node = new GameObject("Strip" + slot, parent).AddComponent<RectNode>();
        if (width is { } fixedWidth)
        {
            node.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(fixedWidth, height));
        }
        else
        {
            node.AnchorMin = Vector2.Zero;
            node.AnchorMax = new Vector2(1f, 0f);
            node.SizeDelta = new Vector2(0f, height);
        }
        node.Pivot = new Vector2(0.5f, 0f);
        var strip = new BannerStripView { slot = slot, node = node, height = height, collapsedHeight = collapsedHeight };
        strip.backdrop = node.GameObject.AddComponent<Image>();
        strip.backdrop.RaycastTarget = true;

        // A banner's height holds its caption alone; the taller strips get a picture beside it.
        if (height > BannerHeight)
        {
            var sun = Math.Min(height * 0.7f, 360f);
            var art = Node(node.Transform, "Art", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            art.Stretch();
            strip.art = art.GameObject;
            strip.shapes =
            [
                Picture(art.Transform, "Sun", assets.Dot, Vector2.Zero, new Vector2(sun)),
                Picture(art.Transform, "Bubble", assets.Dot, Vector2.Zero, new Vector2(sun * 0.4f)),
            ];
            strip.shapes[0].Node!.Place(new Vector2(0.8f, 0.45f), Vector2.Zero, new Vector2(sun));
            strip.shapes[1].Node!.Place(new Vector2(0.62f, 0.3f), Vector2.Zero, new Vector2(sun * 0.4f));
        }
        node.ClipChildren = true;

        var edge = new GameObject("Edge", node.Transform).AddComponent<RectNode>();
        edge.AnchorMin = new Vector2(0f, 1f);
        edge.AnchorMax = Vector2.One;
        edge.Pivot = new Vector2(0.5f, 1f);
        edge.SizeDelta = new Vector2(0f, 6f);
        edge.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0.6f);

        var badge = Picture(node.Transform, "AdBadge", assets.Panel, Vector2.Zero, new Vector2(120f, 92f), sliced: true, tint: Color.FromHex("#F2B441"));
        badge.Node!.Place(new Vector2(0f, 1f), new Vector2(80f, -56f), new Vector2(120f, 92f));
        Label(badge.Transform, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(110f, 92f), 34f, "Ad");
        // Clear of the badge, and of the collapse control where there is one.
        var networkWidth = slot == BannerSlot.CollapsibleBanner ? 560f : 760f;
        strip.network = Label(node.Transform, "Network", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(networkWidth, 92f), 46f, string.Empty);
        strip.network.Color = AdInk;
        strip.network.Overflow = TextOverflow.Ellipsis;

        if (slot == BannerSlot.CollapsibleBanner)
        {
            // Room for its caption at the shortest text the game draws, on the narrowest window.
            var collapseSize = new Vector2(330f, 112f);
            strip.collapseButton = TextButton(node.Transform, "Collapse", Vector2.Zero, collapseSize, "Collapse", assets, Muted, static () => { });
            strip.collapseButton.GameObject.GetComponent<RectNode>()!.Place(new Vector2(1f, 1f), new Vector2(-15f - collapseSize.X / 2f, -66f), collapseSize);
        }
        node.GameObject.SetActive(false);
        return strip;
    }
}
