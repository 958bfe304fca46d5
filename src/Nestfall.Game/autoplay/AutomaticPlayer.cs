using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Game.Autoplay;

/// <summary>
/// Plays by itself with a finger on the screen, as a person would: it waits for the waiting piece, presses on it,
/// drags it to a spot of its choosing along the rim and lets go; on a screen that asks for an answer it taps the
/// button its settings name; a full-screen ad it closes once the close button shows, mostly after the countdown
/// and sometimes at once. Everything goes through the engine's input, so the game cannot tell it from a person.
/// It lives across scene loads; one is joined to an engine with <see cref="Join"/>.
/// </summary>
public sealed class AutomaticPlayer : Behaviour
{
    /// <summary>The finger the player uses: far above the ids a touch screen hands out, so the two never meet.</summary>
    public const int FingerId = 1000;

    private AutomaticPlayerSettings settings = new();
    private Random choices = new(1);

    // The ad and consent choices have streams of their own, so whether ads or the consent form show never moves
    // where the pieces are dropped.
    private Random adChoices = new(1);
    private Random consentChoices = new(1);
    private FullScreenCreative? creativeDecided;
    private bool closeEarly;
    private Stroke stroke;
    private Vector2 strokeFrom;
    private Vector2 strokeTo;
    private int strokeFrame;
    private float waited;
    private float screenUnanswered;
    private int itemSpentAtDrop = -1;

    private enum Stroke
    {
        None,
        Dragging,
        Releasing,
        Tapping,
        Lifting,
    }

    /// <summary>Drops made in the game under way.</summary>
    public int DropsThisGame { get; private set; }

    /// <summary>Revive offers taken in the game under way.</summary>
    public int RevivesThisGame { get; private set; }

    /// <summary>Help items spent, all games together.</summary>
    public int ItemsUsed { get; private set; }

    /// <summary>Full-screen ads closed before their countdown ended, and after it.</summary>
    public int AdsClosedEarly { get; private set; }

    public int AdsWatched { get; private set; }

    private const int AdChoicesSalt = 0x5A17;
    private const int ConsentChoicesSalt = 0x5EED;

    /// <summary>Buttons tapped on screens, all games together.</summary>
    public int ScreensAnswered { get; private set; }

    /// <summary>True while the finger is on the screen, and for the frame in which the game sees it leave.</summary>
    public bool IsTouching => stroke != Stroke.None;

    /// <summary>Adds a player to the engine's running scenes; it stays until the engine stops.</summary>
    public static AutomaticPlayer Join(GameEngine engine, AutomaticPlayerSettings settings)
    {
        var host = new GameObject(nameof(AutomaticPlayer));
        engine.Scenes.MarkPersistent(host);
        var player = host.AddComponent<AutomaticPlayer>();
        player.settings = settings;
        player.choices = new Random(settings.Seed);
        player.consentChoices = new Random(settings.Seed ^ ConsentChoicesSalt);
        player.adChoices = new Random(settings.Seed ^ AdChoicesSalt);
        return player;
    }

    /// <summary>Starts counting drops afresh, for a game begun by someone other than the player.</summary>
    public void BeginGame()
    {
        ResetDrops();
        RevivesThisGame = 0;
    }

    protected override void Update()
    {
        if (stroke == Stroke.Lifting)
            stroke = Stroke.None;
        if (stroke == Stroke.Tapping)
        {
            Lift(strokeTo);
            return;
        }
        if (AnswerAdCreative() || AnswerOpenScreen())
            return;
        var board = FruitController.Instance;
        var controller = GameController.Instance;
        if (board is null || controller is null)
            return;
        if (controller.gameState == GameState.Over)
            ResetDrops();
        if (controller.gameState != GameState.Playing)
        {
            // The game stopped under the finger: lift it, or it would hold on to the next game's first press.
            if (stroke != Stroke.None)
                Lift(strokeTo);
            return;
        }
        switch (stroke)
        {
            case Stroke.None:
                ReachForWaitingPiece(board);
                break;
            case Stroke.Dragging:
                Drag();
                break;
            case Stroke.Releasing:
                Lift(strokeTo);
                DropsThisGame++;
                break;
        }
    }

    /// <summary>Taps the answer to the screen on top; true while a screen is open, answered or not.</summary>
    private bool AnswerOpenScreen()
    {
        var screens = settings.OpenScreens();
        if (screens?.TopScreenName is not { } screenName)
        {
            screenUnanswered = 0f;
            return false;
        }
        if (stroke != Stroke.None)
        {
            // A screen came up mid-drag: let go first, as a hand would.
            Lift(strokeTo);
            return true;
        }
        if (!settings.Answers.TryGetValue(screenName, out var buttonName))
            return true;
        var takesRevive = screenName == nameof(PopupName.REVIVE) && RevivesThisGame < settings.RevivesPerGame;
        if (takesRevive)
        {
            buttonName = PopupRevive.ReviveButton;
        }
        else if (screenName == nameof(PopupName.LOSE))
        {
            RevivesThisGame = 0;
        }
        else if (screenName == ConsentDialog.ScreenName && consentChoices.NextDouble() < settings.ConsentRefusalShare)
        {
            buttonName = ConsentDialog.DoNotConsentButton;
        }
        var tapped = Tap(screens.FindButton(buttonName));
        if (tapped && takesRevive)
            RevivesThisGame++;
        if (tapped || TakeOtherWayOn(screens, screenName))
        {
            ScreensAnswered++;
            screenUnanswered = 0f;
        }
        return true;
    }

    /// <summary>
    /// A screen whose answer stays out of reach would hold the player for good (a person would not wait for ever):
    /// after a while the player presses the screen's other way on, if it has one.
    /// </summary>
    private bool TakeOtherWayOn(IOpenScreens screens, string screenName)
    {
        if (!settings.OtherAnswers.TryGetValue(screenName, out var other))
            return false;
        screenUnanswered += Engine.Time.UnscaledDeltaTime;
        return screenUnanswered >= settings.SecondsBeforeOtherAnswer && Tap(screens.FindButton(other));
    }

    /// <summary>Waits on a full-screen ad for its close button, and for the countdown unless this one is closed early.</summary>
    private bool AnswerAdCreative()
    {
        if (settings.AdScreen() is not { creative: { } creative } ads)
            return false;
        if (stroke != Stroke.None)
        {
            Lift(strokeTo);
            return true;
        }
        if (!ReferenceEquals(creative, creativeDecided))
        {
            creativeDecided = creative;
            closeEarly = adChoices.NextDouble() < settings.EarlyAdCloseShare;
        }
        if (!closeEarly && !ads.countdownOver)
            return true;
        var over = ads.countdownOver;
        if (!Tap(ads.FindButton(AdScreen.CloseButtonName)))
            return true;
        if (over)
            AdsWatched++;
        else
            AdsClosedEarly++;
        return true;
    }

    /// <summary>
    /// Puts the finger on a button that can be pressed; it lifts on the next frame. A button that would ignore a
    /// press begun now (a screen just come up) is left for a later frame, as a person's tap would be.
    /// </summary>
    private bool Tap(Button? target)
    {
        if (target is not { IsInteractableInHierarchy: true } button || button.GameObject.GetComponent<RectNode>() is not { } rect
            || !button.TakesPressBegunAt(Engine.Time.UnscaledTimeAsDouble))
            return false;
        strokeTo = rect.ScreenRect.Center;
        Engine.Input.TouchDown(FingerId, strokeTo);
        stroke = Stroke.Tapping;
        return true;
    }

    private void ReachForWaitingPiece(FruitController board)
    {
        if (!board.fruitDropAble || board.nextFruit is not { falling: false } || DropsThisGame >= settings.MaxDropsPerGame)
        {
            waited = 0f;
            return;
        }
        waited += Time.DeltaTime;
        if (waited < settings.SecondsBeforeDrop)
            return;
        waited = 0f;
        if (TrySpendItem(board))
            return;
        var camera = Engine.MainCamera;
        if (camera is null)
            return;
        var target = (float)(choices.NextDouble() * 2.0 - 1.0) * board.xBorder;
        strokeFrom = ToScreen(camera, board.dropPoint);
        strokeTo = ToScreen(camera, new Vector2(target, board.dropPoint.Y));
        strokeFrame = 0;
        Engine.Input.TouchDown(FingerId, strokeFrom);
        stroke = Stroke.Dragging;
    }

    /// <summary>
    /// Before every <see cref="AutomaticPlayerSettings.ItemsEvery"/>th drop, spends a help item on the board as the
    /// HUD's button does once an ad has paid for it: mostly bombs, every third a skip, every seventh a hammer.
    /// </summary>
    private bool TrySpendItem(FruitController board)
    {
        var every = settings.ItemsEvery;
        if (every <= 0 || board.waitTilDropItem || itemSpentAtDrop == DropsThisGame || (DropsThisGame + 1) % every != 0)
            return false;
        itemSpentAtDrop = DropsThisGame;
        var item = ItemsUsed % 7 == 6 ? ItemType.Hammer : ItemsUsed % 3 == 2 ? ItemType.Skip : ItemType.Bomb;
        GameData.Instance?.AddItem(item, 1);
        if (!board.UseItem(item))
            return false;
        ItemsUsed++;
        return true;
    }

    private void ResetDrops()
    {
        DropsThisGame = 0;
        itemSpentAtDrop = -1;
    }

    /// <summary>Moves the finger a step towards the drop spot; the last step lands on it, and the release follows.</summary>
    private void Drag()
    {
        strokeFrame++;
        var frames = Math.Max(1, settings.DragFrames);
        Engine.Input.TouchMove(FingerId, Vector2.Lerp(strokeFrom, strokeTo, Math.Min(1f, strokeFrame / (float)frames)));
        if (strokeFrame >= frames)
            stroke = Stroke.Releasing;
    }

    private void Lift(Vector2 at)
    {
        Engine.Input.TouchUp(FingerId, at);
        stroke = Stroke.Lifting;
    }

    private static Vector2 ToScreen(Camera camera, Vector2 world) => camera.WorldToScreenPoint(new Vector3(world, 0f));
}
