/*
 * Checks which behaviours see the keyboard while a UI group captures it. Build makes a reader
 * outside the canvas and one inside the capturing group, Tap presses and releases space over two
 * frames, and the readers' counters show who saw it. The engine's KeyboardCapture names the group
 * that holds the keys. The tests step once after building, so that the readers have started their
 * routines before the first key.
 */
using Nestfall.Engine.Input;
using System.Collections;
using Nestfall.Engine.Ui;

namespace Nestfall.Engine.Tests;

public sealed class KeyboardCaptureTests
{
    /// <summary>Counts the frames in which its Update, and a routine of its own, saw space go down or held.</summary>
    private sealed class KeyReader : Behaviour
    {
        public int Downs;
        public int Held;
        public int RoutineDowns;

        protected override void Start() => StartRoutine(Watch());

        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Space))
                Downs++;
            if (Engine.Input.GetKey(Key.Space))
                Held++;
        }

        /// <summary>
        /// Looks once per frame, so a routine's view of the keys can be compared with that of its
        /// behaviour's Update.
        /// </summary>
        private IEnumerator Watch()
        {
            while (true)
            {
                if (Engine.Input.GetKeyDown(Key.Space))
                    RoutineDowns++;
                yield return null;
            }
        }
    }

    private static (KeyReader Board, KeyReader Popup, CanvasGroup Modal) Build(int sortOrder = 0)
    {
        var board = new GameObject("board").AddComponent<KeyReader>();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        var popup = new GameObject("popup", canvas.Transform);
        var modal = popup.AddComponent<CanvasGroup>();
        modal.CapturesKeyboard = true;
        var inside = new GameObject("button", popup.Transform).AddComponent<KeyReader>();
        return (board, inside, modal);
    }

    /// <summary>
    /// The key is down for just one frame, so a reader that sees the tap gains one Down and one
    /// Held. It ends released, ready for another tap.
    /// </summary>
    private static void Tap(TestWorld world)
    {
        world.Engine.Input.SetKey(Key.Space, true);
        world.Step();
        world.Engine.Input.SetKey(Key.Space, false);
        world.Step();
    }

    [Fact]
    public void Under_a_capturing_group_only_its_own_behaviours_see_the_keys()
    {
        using var world = new TestWorld();
        var (board, popup, _) = Build();
        world.Step();

        Tap(world);

        Assert.Equal((0, 0, 0), (board.Downs, board.Held, board.RoutineDowns));
        Assert.Equal((1, 1, 1), (popup.Downs, popup.Held, popup.RoutineDowns));
        world.Engine.Input.SetKey(Key.Space, true);
        world.Step();
        // The group is still capturing here, yet the test reads the key directly and gets the
        // unfiltered state.
        Assert.True(world.Engine.Input.GetKey(Key.Space), "code outside any behaviour sees the keys as they are");
    }

    [Fact]
    public void A_key_pressed_under_the_capture_stays_its_until_released()
    {
        using var world = new TestWorld();
        var (board, _, modal) = Build();
        world.Step();

        world.Engine.Input.SetKey(Key.Space, true);
        world.Step();
        // Space is still held when the group goes away. The board must see neither a press nor a
        // hold from it, or the key that closed a popup would also act on the game behind.
        modal.GameObject.SetActive(false);
        world.Step(3);
        Assert.Equal((0, 0), (board.Downs, board.Held));

        world.Engine.Input.SetKey(Key.Space, false);
        world.Step();
        Tap(world);
        // Only the fresh tap after the release counts, hence 1 and not 2.
        Assert.Equal(1, board.Downs);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("capture off")]
    [InlineData("inactive")]
    public void A_group_that_is_hidden_or_gone_holds_no_keyboard(string how)
    {
        using var world = new TestWorld();
        var (board, _, modal) = Build();
        switch (how)
        {
            case "not interactable":
                modal.Interactable = false;
                break;
            case "capture off":
                modal.CapturesKeyboard = false;
                break;
            default:
                modal.GameObject.SetActive(false);
                break;
        }
        world.Step();

        Tap(world);

        Assert.Null(world.Engine.Ui.KeyboardCapture);
        Assert.Equal(1, board.Downs);
    }

    [Fact]
    public void The_last_group_to_capture_holds_the_keyboard()
    {
        using var world = new TestWorld();
        var (_, lower, lowerModal) = Build();
        var (_, upper, upperModal) = Build();
        // Both canvases have sort order 0, so the later capture decides.
        world.Step();

        Tap(world);
        Assert.Same(upperModal, world.Engine.Ui.KeyboardCapture);
        Assert.Equal((0, 1), (lower.Downs, upper.Downs));

        // With the upper group gone the hold falls back to the lower one, which had seen no press
        // until now.
        upperModal.GameObject.SetActive(false);
        Tap(world);
        Assert.Same(lowerModal, world.Engine.Ui.KeyboardCapture);
        Assert.Equal(1, lower.Downs);
    }

    [Fact]
    public void A_group_on_a_canvas_drawn_on_top_keeps_the_keyboard_when_one_beneath_starts_capturing()
    {
        using var world = new TestWorld();
        var (_, over, overModal) = Build(sortOrder: 200);
        var (_, under, underModal) = Build(sortOrder: 10);
        // Capture is switched off before the first step and on after it, so this group is the last
        // to start capturing. By that rule alone it would win; the sort order of 200 against 10
        // keeps the keys with the other group.
        underModal.CapturesKeyboard = false;
        world.Step();
        underModal.CapturesKeyboard = true;

        Tap(world);
        Assert.Same(overModal, world.Engine.Ui.KeyboardCapture);
        Assert.Equal((1, 0), (over.Downs, under.Downs));

        overModal.CapturesKeyboard = false;
        Tap(world);
        Assert.Same(underModal, world.Engine.Ui.KeyboardCapture);
        Assert.Equal(1, under.Downs);
    }
}
