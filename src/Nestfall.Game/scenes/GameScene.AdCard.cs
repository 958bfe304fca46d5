using Nestfall.Game.Ads;

namespace Nestfall.Game.Scenes;

/// <summary>The ad manager with the stand-in the host chose, and the full-screen card of the window's stand-in.</summary>
public static partial class GameScene
{
    /// <summary>
    /// Below the ad screen's 200, so that canvas covers this one where both exist.
    /// </summary>
    private const int AdCardSortOrder = 100;

    private static void BuildAdCard(Transform parent, GameAssets assets, AdStandIn standIn)
    {
        var canvasObject = NewCanvas(parent, "Ads", AdCardSortOrder);
        canvasObject.AddComponent<AdManager>().service = standIn switch
        {
            AdStandIn.Instant => new InstantAdService(),
            AdStandIn.Card => new CardAdService(),
            _ => new NoAdService(),
        };
        var card = canvasObject.AddComponent<AdCard>();

        var cover = new GameObject("Card", canvasObject.Transform).AddComponent<RectNode>();
        cover.Stretch();
        cover.GameObject.AddComponent<Image>().Color = Color.FromHex("#20263A");
        cover.GameObject.AddComponent<CanvasGroup>().CapturesKeyboard = true;
        card.title = Label(cover.Transform, "Title", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900f, 300f), 90f, "AD");
        card.title.Color = Color.White;
        Label(cover.Transform, "Note", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 160f), 44f, "A stand-in for an ad network.\nClose it to get the reward.").Color = Color.White.WithAlpha(0.75f);
        // The handler passed here does nothing; the card gets the button itself through
        // closeButton.
        card.closeButton = TextButton(cover.Transform, "Close", new Vector2(0f, -300f), new Vector2(480f, 130f), "CLOSE", assets, Sky, static () => { });
        card.card = cover.GameObject;
        cover.GameObject.SetActive(false);
    }
}
