using System.Numerics;
using Nestfall.Engine.Input;
using Nestfall.Engine.Raylib.Hosting;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Input;

/// <summary>
/// Copies the window's mouse, keyboard, gamepad and touch points into the engine's input model once per frame, in
/// game screen pixels from the bottom-left corner of the game's screen. Button and key presses are taken from the
/// platform's events in order, so one that is released again before the frame reads it still counts.
/// </summary>
internal sealed class InputFeeder
{
    private const int MaxTouches = 10;
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly int[] heldTouchIds = new int[MaxTouches];
    private readonly Vector2[] heldTouchPositions = new Vector2[MaxTouches];
    private readonly int[] currentTouchIds = new int[MaxTouches];
    private readonly Vector2[] currentTouchPositions = new Vector2[MaxTouches];
    private int heldTouchCount;

    public void Feed(InputState input, GameViewport viewport, Vector2 windowToPhysical)
    {
        var mouse = viewport.ToGameScreen(RaylibApi.GetMousePosition() * windowToPhysical);
        input.SetMousePosition(mouse);
        if (MouseButtonEvents.IsInstalled)
            FeedButtonEvents(input);
        else
            SampleButtons(input);
        var wheel = RaylibApi.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.AddScroll(wheel);
        FeedKeys(input, GamepadSample.Read());
        FeedTouches(input, viewport, windowToPhysical, mouse);
    }

    /// <summary>Replays the button changes of the last poll in order; the engine shows a press and its release on frames of their own.</summary>
    internal static void FeedButtonEvents(InputState input)
    {
        for (var i = 0; i < MouseButtonEvents.Count; i++)
            input.SetMouseButton(MouseButtonEvents.ButtonAt(i), MouseButtonEvents.PressedAt(i));
        MouseButtonEvents.Clear();
    }

    private static void SampleButtons(InputState input)
    {
        for (var b = 0; b < Buttons.Length; b++)
            input.SetMouseButton(b, RaylibApi.IsMouseButtonDown(Buttons[b]));
    }

    /// <summary>
    /// Keys pressed since the last frame come first, from the window's queue of presses, so a tap that is already
    /// up again is seen; then every key takes its state now, held by the keyboard or by the gamepad.
    /// </summary>
    private static void FeedKeys(InputState input, GamepadSample gamepad)
    {
        for (var code = RaylibApi.GetKeyPressed(); code != 0; code = RaylibApi.GetKeyPressed())
        {
            var pressed = KeyMap.KeyOf(code);
            if (pressed != Key.None)
                input.SetKey(pressed, true);
        }
        foreach (var (key, code) in KeyMap.Pairs)
            input.SetKey(key, RaylibApi.IsKeyDown(code) || gamepad.Holds(key));
    }

    private void FeedTouches(InputState input, GameViewport viewport, Vector2 windowToPhysical, Vector2 mouse)
    {
        var count = ReadRealTouches(viewport, windowToPhysical, mouse);
        for (var i = 0; i < heldTouchCount; i++)
        {
            if (IndexOf(currentTouchIds, count, heldTouchIds[i]) < 0)
                input.TouchUp(heldTouchIds[i], heldTouchPositions[i]);
        }
        for (var i = 0; i < count; i++)
        {
            if (IndexOf(heldTouchIds, heldTouchCount, currentTouchIds[i]) < 0)
                input.TouchDown(currentTouchIds[i], currentTouchPositions[i]);
            else
                input.TouchMove(currentTouchIds[i], currentTouchPositions[i]);
        }
        Array.Copy(currentTouchIds, heldTouchIds, count);
        Array.Copy(currentTouchPositions, heldTouchPositions, count);
        heldTouchCount = count;
    }

    /// <summary>
    /// The touch points the platform reports. A desktop window mirrors the mouse as touch point 0; that copy is
    /// not a finger and would press everything twice, so it is left out.
    /// </summary>
    private int ReadRealTouches(GameViewport viewport, Vector2 windowToPhysical, Vector2 mouse)
    {
        var reported = Math.Min(MaxTouches, RaylibApi.GetTouchPointCount());
        var count = 0;
        for (var i = 0; i < reported; i++)
        {
            var position = viewport.ToGameScreen(RaylibApi.GetTouchPosition(i) * windowToPhysical);
            if (reported == 1 && Vector2.DistanceSquared(position, mouse) < 1f)
                continue;
            currentTouchIds[count] = RaylibApi.GetTouchPointId(i);
            currentTouchPositions[count] = position;
            count++;
        }
        return count;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
                return i;
        }
        return -1;
    }
}
