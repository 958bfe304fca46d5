using System.Numerics;
using Nestfall.Engine.Input;

namespace Nestfall.Engine.Ui;

/// <summary>
/// The pointer side of the interface layer: which graphic is under a screen point, and button presses and
/// clicks. The pointer is the first touch when there is one, else the mouse's primary button. Runs at the start
/// of each frame, before any behaviour's Update. It also keeps the canvas groups that capture the keyboard and
/// answers the input's question whether the code running now may see the keys.
/// </summary>
public sealed class UiSystem : IKeyboardGate
{
    private readonly GameEngine engine;
    private readonly List<CanvasGroup> keyboardCaptures = new(4);
    private Button? pressedButton;
    private double pressBeganAt;

    internal UiSystem(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// The shortest capitals a text may be drawn with, in screen pixels (0 for no floor): a text its canvas would
    /// draw smaller is laid out and drawn at the size that reaches it, however small the screen. World texts too.
    /// </summary>
    public float MinimumCapHeightPixels { get; set; }

    /// <summary>True when a graphic that catches the pointer lies under the screen point.</summary>
    public bool IsPointerOverControl(Vector2 screenPosition) => HitTest(screenPosition) is not null;

    /// <summary>True when the current pointer (first touch, else mouse) is over an interface control.</summary>
    public bool IsPointerOverControl()
    {
        var input = engine.Input;
        var position = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        return IsPointerOverControl(position);
    }

    /// <summary>The topmost graphic that catches the pointer at the screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPosition)
    {
        var canvases = engine.Rendering.SortedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(canvases[i].Transform, screenPosition, clip: null);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// The group that holds the keyboard now, or null when keys reach every behaviour: of the groups that capture,
    /// the one on the canvas drawn on top, and on one canvas the last to start. A layer drawn over another keeps
    /// the keys while something opens beneath it.
    /// </summary>
    public CanvasGroup? KeyboardCapture
    {
        get
        {
            CanvasGroup? holder = null;
            var holderOrder = int.MinValue;
            for (var i = keyboardCaptures.Count - 1; i >= 0; i--)
            {
                var group = keyboardCaptures[i];
                if (!group.Interactable)
                    continue;
                var order = SortOrderOf(group);
                if (order <= holderOrder)
                    continue;
                holder = group;
                holderOrder = order;
            }
            return holder;
        }
    }

    private static int SortOrderOf(CanvasGroup group)
    {
        for (var node = group.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<Canvas>() is { } canvas)
                return canvas.SortOrder;
        }
        return 0;
    }

    bool IKeyboardGate.IsCaptured => KeyboardCapture is not null;

    KeyboardAccess IKeyboardGate.CallerAccess()
    {
        var caller = engine.RunningBehaviour;
        if (caller is null)
            return KeyboardAccess.Unrestricted;
        var capture = KeyboardCapture;
        for (var node = capture is null ? null : caller.Transform; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, capture!.Transform))
                return KeyboardAccess.Holder;
        }
        return KeyboardAccess.Outsider;
    }

    internal void AddKeyboardCapture(CanvasGroup group)
    {
        keyboardCaptures.Remove(group);
        keyboardCaptures.Add(group);
    }

    internal void RemoveKeyboardCapture(CanvasGroup group) => keyboardCaptures.Remove(group);

    internal void ProcessPointer()
    {
        var input = engine.Input;
        Vector2 position;
        bool pressed;
        bool released;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            position = touch.Position;
            pressed = touch.Phase == Input.TouchPhase.Began;
            released = touch.Phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled;
        }
        else
        {
            position = input.MousePosition;
            pressed = input.GetMouseButtonDown(0);
            released = input.GetMouseButtonUp(0);
        }

        if (pressed)
        {
            pressBeganAt = engine.Time.UnscaledTimeAsDouble;
            pressedButton = ButtonOf(HitTest(position));
            if (pressedButton is not null && !pressedButton.TakesPressBegunAt(pressBeganAt))
                pressedButton = null;
            if (pressedButton is not null)
                pressedButton.IsPressed = true;
        }
        if (!released || pressedButton is null)
            return;
        var button = pressedButton;
        pressedButton = null;
        button.IsPressed = false;
        // Asked again on release: the button may have come up afresh (a new screen on the same control) meanwhile.
        if (ReferenceEquals(ButtonOf(HitTest(position)), button) && button.TakesPressBegunAt(pressBeganAt))
            engine.Guard(button, "button click", button.Click);
    }

    private static Button? ButtonOf(Graphic? graphic)
    {
        for (var node = graphic?.Transform; node is not null; node = node.Parent)
        {
            var button = node.GameObject.GetComponent<Button>();
            if (button is not null)
                return button.IsInteractableInHierarchy ? button : null;
        }
        return null;
    }

    /// <summary>The topmost graphic at the point in the node's subtree; <paramref name="clip"/> is where clipping parents let it be hit.</summary>
    private static Graphic? HitNode(Transform node, Vector2 point, Rect? clip)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
            return null;
        var group = gameObject.GetComponent<CanvasGroup>();
        if (group is { IsLive: true } && (!group.BlocksRaycasts || !group.Interactable))
            return null;
        var rectNode = gameObject.GetComponent<RectNode>();
        var childClip = rectNode is { IsLive: true, ClipChildren: true } ? clip?.Intersect(rectNode.ScreenRect) ?? rectNode.ScreenRect : clip;
        // Later children draw on top, so they are hit first.
        if (childClip?.Contains(point) != false)
        {
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                var hit = HitNode(node.GetChild(i), point, childClip);
                if (hit is not null)
                    return hit;
            }
        }
        var graphic = gameObject.GetComponent<Graphic>();
        if (graphic is not { IsLive: true, RaycastTarget: true })
            return null;
        return rectNode is not null && clip?.Contains(point) != false && rectNode.ScreenRect.Contains(point) ? graphic : null;
    }
}
