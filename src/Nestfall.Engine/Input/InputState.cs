using System.Numerics;

namespace Nestfall.Engine.Input;

/// <summary>
/// What the player does this frame: the mouse (primary button and others), touches with their phases, and keys.
/// Hosts feed raw changes at any time; they become visible at the start of the next frame. A press and a release
/// that both arrive between two frames are both seen (down in one frame, up in the next), so no tap is lost.
/// Screen positions are pixels from the bottom-left corner of the game's screen.
/// <para>
/// While a canvas group captures the keyboard (a modal popup), key queries from behaviours outside it answer "not
/// pressed"; so does a key pressed while the capture was up, until it is released, so the key that closes a popup
/// does not also reach the board. Code that runs outside any behaviour (hosts, tests) always sees the keys.
/// </para>
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] buttonHeld = new bool[MouseButtons];
    private readonly bool[] buttonDown = new bool[MouseButtons];
    private readonly bool[] buttonUp = new bool[MouseButtons];
    private readonly bool[] buttonPressQueued = new bool[MouseButtons];
    private readonly bool[] buttonReleaseQueued = new bool[MouseButtons];
    private readonly bool[] buttonReleaseDeferred = new bool[MouseButtons];
    private readonly bool[] rawButton = new bool[MouseButtons];

    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyUp = new bool[KeyCount];
    private readonly bool[] keyPressQueued = new bool[KeyCount];
    private readonly bool[] keyReleaseQueued = new bool[KeyCount];
    private readonly bool[] rawKey = new bool[KeyCount];
    private readonly bool[] keyCaptured = new bool[KeyCount];

    private readonly List<TouchTrack> tracks = new(10);
    private readonly List<Touch> touches = new(10);

    private Vector2 rawMousePosition;
    private bool rawMousePositionKnown;
    private bool mousePositionKnown;

    public Vector2 MousePosition { get; private set; }

    /// <summary>
    /// How far the mouse moved since the last frame, pressed or not; zero on the first frame a position is known,
    /// so a pointer that merely rests where the window opened has not moved.
    /// </summary>
    public Vector2 MouseDelta { get; private set; }

    public Vector2 MouseScrollDelta { get; private set; }

    private Vector2 pendingScroll;

    public bool GetMouseButton(int button) => Valid(button) && buttonHeld[button];

    public bool GetMouseButtonDown(int button) => Valid(button) && buttonDown[button];

    public bool GetMouseButtonUp(int button) => Valid(button) && buttonUp[button];

    public bool GetKey(Key key) => keyHeld[(int)key] && Reaches(key);

    public bool GetKeyDown(Key key) => keyDown[(int)key] && Reaches(key);

    public bool GetKeyUp(Key key) => keyUp[(int)key] && Reaches(key);

    public int TouchCount => touches.Count;

    /// <summary>Who may see the keys; none set means everyone.</summary>
    internal IKeyboardGate? Gate { get; set; }

    public Touch GetTouch(int index) => touches[index];

    // ---- fed by hosts ----

    public void SetMousePosition(Vector2 screenPosition)
    {
        rawMousePosition = screenPosition;
        rawMousePositionKnown = true;
    }

    public void SetMouseButton(int button, bool pressed)
    {
        if (!Valid(button) || rawButton[button] == pressed)
            return;
        rawButton[button] = pressed;
        if (pressed)
            buttonPressQueued[button] = true;
        else
            buttonReleaseQueued[button] = true;
    }

    public void AddScroll(Vector2 delta) => pendingScroll += delta;

    public void SetKey(Key key, bool pressed)
    {
        var index = (int)key;
        if (key == Key.None || rawKey[index] == pressed)
            return;
        rawKey[index] = pressed;
        if (pressed)
            keyPressQueued[index] = true;
        else
            keyReleaseQueued[index] = true;
    }

    public void TouchDown(int fingerId, Vector2 position)
    {
        var index = FindTrack(fingerId);
        if (index >= 0)
            return;
        tracks.Add(new TouchTrack { FingerId = fingerId, Position = position, LastPosition = position, BeganPending = true });
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        var index = FindTrack(fingerId);
        if (index < 0)
            return;
        var track = tracks[index];
        track.Position = position;
        tracks[index] = track;
    }

    public void TouchUp(int fingerId, Vector2 position, bool canceled = false)
    {
        var index = FindTrack(fingerId);
        if (index < 0)
            return;
        var track = tracks[index];
        track.Position = position;
        track.EndPending = true;
        track.Canceled = canceled;
        tracks[index] = track;
    }

    /// <summary>Turns the changes fed since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        MouseDelta = mousePositionKnown ? rawMousePosition - MousePosition : Vector2.Zero;
        mousePositionKnown = rawMousePositionKnown;
        MousePosition = rawMousePosition;
        MouseScrollDelta = pendingScroll;
        pendingScroll = Vector2.Zero;
        for (var b = 0; b < MouseButtons; b++)
            AdvanceButton(b);
        for (var k = 0; k < KeyCount; k++)
        {
            keyDown[k] = keyPressQueued[k] && !keyHeld[k];
            keyUp[k] = keyReleaseQueued[k] && (keyHeld[k] || keyDown[k]) && !rawKey[k];
            keyHeld[k] = rawKey[k] || keyDown[k];
            keyPressQueued[k] = false;
            keyReleaseQueued[k] = false;
        }
        UpdateCapturedKeys();
        AdvanceTouches();
    }

    /// <summary>Keys pressed under a capture stay the capture's until they are let go.</summary>
    private void UpdateCapturedKeys()
    {
        var captured = Gate?.IsCaptured == true;
        for (var k = 0; k < KeyCount; k++)
        {
            if (keyDown[k])
                keyCaptured[k] = captured;
            else if (!keyHeld[k] && !keyUp[k])
                keyCaptured[k] = false;
        }
    }

    private bool Reaches(Key key)
    {
        if (Gate is not { } gate || gate.CallerAccess() != KeyboardAccess.Outsider)
            return true;
        return !gate.IsCaptured && !keyCaptured[(int)key];
    }

    private void AdvanceButton(int b)
    {
        buttonDown[b] = false;
        buttonUp[b] = false;
        if (buttonReleaseDeferred[b])
        {
            buttonReleaseDeferred[b] = false;
            buttonUp[b] = true;
            buttonHeld[b] = false;
        }
        if (buttonPressQueued[b])
        {
            buttonPressQueued[b] = false;
            buttonDown[b] = true;
            buttonHeld[b] = true;
            // A release that came with the press is shown on the next frame, after the press was seen.
            if (buttonReleaseQueued[b] && !rawButton[b])
            {
                buttonReleaseQueued[b] = false;
                buttonReleaseDeferred[b] = true;
            }
            return;
        }
        if (buttonReleaseQueued[b])
        {
            buttonReleaseQueued[b] = false;
            if (buttonHeld[b])
            {
                buttonUp[b] = true;
                buttonHeld[b] = false;
            }
        }
    }

    private void AdvanceTouches()
    {
        touches.Clear();
        for (var i = tracks.Count - 1; i >= 0; i--)
        {
            if (tracks[i].Reported && tracks[i].Finished)
                tracks.RemoveAt(i);
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            TouchPhase phase;
            if (track.BeganPending)
            {
                phase = TouchPhase.Began;
                track.BeganPending = false;
            }
            else if (track.EndPending)
            {
                phase = track.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                track.Finished = true;
            }
            else
            {
                phase = track.Position == track.LastPosition ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            touches.Add(new Touch(track.FingerId, track.Position, track.Position - track.LastPosition, phase));
            track.LastPosition = track.Position;
            track.Reported = true;
            tracks[i] = track;
        }
    }

    private int FindTrack(int fingerId)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].FingerId == fingerId && !tracks[i].EndPending)
                return i;
        }
        return -1;
    }

    private static bool Valid(int button) => button is >= 0 and < MouseButtons;

    private struct TouchTrack
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 LastPosition;
        public bool BeganPending;
        public bool EndPending;
        public bool Canceled;
        public bool Finished;
        public bool Reported;
    }
}
