using Nestfall.Engine.Input;

namespace Nestfall.Game.Common;

/// <summary>
/// Drags an object with the finger (or the mouse's first button) within the screen, less a 0.3-unit margin. Style A
/// keeps the offset at which it was grabbed; style B holds it one unit above the finger, where the finger does not hide it. It follows at a bounded
/// speed on game time, so it trails a fast finger instead of jumping.
/// </summary>
public sealed class MovingWithFingerTouch : MBehaviour
{
    private const float ScreenMargin = 0.3f;

    public float movingSpeed = 60f;
    public float maxX;
    public float maxY;
    public bool controlStyleA = true;
    public Vector2 transVector;
    public bool isMouseDown;
    public Vector2 lastMousePosition;

    public float MovingSpeed => movingSpeed;

    /// <summary>Where style A would move the object for a finger at <paramref name="point"/>.</summary>
    public Vector2 ControlA(Vector2 point) => Clamped(point - transVector);

    /// <summary>Where style B would move the object for a finger at <paramref name="point"/>.</summary>
    public Vector2 ControlB(Vector2 point) => Clamped(point + transVector);

    public void Move(Vector2 point)
    {
        var target = controlStyleA ? ControlA(point) : ControlB(point);
        var position = transform.Position;
        var here = new Vector2(position.X, position.Y);
        var step = target - here;
        var reach = movingSpeed * deltaTime;
        if (step.Length() > reach)
            step = Vector2.Normalize(step) * reach;
        transform.Position = new Vector3(here + step, 0f);
    }

    protected override void Start()
    {
        maxX = Utilities.MaxX - ScreenMargin;
        maxY = Utilities.MaxY - ScreenMargin;
        isMouseDown = false;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
                Press(touch.Position);
            else if (isMouseDown && touch.Phase == TouchPhase.Moved)
                Follow(touch.Position);
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                isMouseDown = false;
            return;
        }
        if (input.GetMouseButtonDown(0))
            Press(input.MousePosition);
        else if (isMouseDown && input.GetMouseButton(0))
            Follow(input.MousePosition);
        else if (input.GetMouseButtonUp(0))
            isMouseDown = false;
    }

    private void Press(Vector2 screen)
    {
        if (!TryWorld(screen, out var point))
            return;
        isMouseDown = true;
        lastMousePosition = point;
        var position = transform.Position;
        transVector = controlStyleA ? point - new Vector2(position.X, position.Y) : new Vector2(0f, 1f);
    }

    private void Follow(Vector2 screen)
    {
        if (!TryWorld(screen, out var point))
            return;
        Move(point);
        lastMousePosition = point;
    }

    private bool TryWorld(Vector2 screen, out Vector2 point)
    {
        point = default;
        var camera = mainCamera;
        if (camera is null)
            return false;
        var world = camera.ScreenToWorldPoint(screen);
        point = new Vector2(world.X, world.Y);
        return true;
    }

    private Vector2 Clamped(Vector2 target) => new(Math.Clamp(target.X, -maxX, maxX), Math.Clamp(target.Y, -maxY, maxY));
}
