using Nestfall.Engine.Input;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>The frame update: move budget, snapshot tick, and the player's pointer and keys.</summary>
public sealed partial class FruitController
{
    /// <summary>How fast the arrow keys move the waiting piece along the rim, in world units per second.</summary>
    public float keyboardAimSpeed = 9f;

    protected override void Update()
    {
        CheckMoveLeft();
        if (GameController.Instance?.gameState != GameState.Playing)
            return;

        saveInterval -= deltaTime;
        if (saveInterval < 0f)
        {
            saveInterval = 5f;
            // A level board is never saved: the stored board stays the endless one, to be resumed after the level.
            if (dataChanged && GameController.Instance?.gameMode != GameMode.Level)
            {
                SaveCurrentState();
                dataChanged = false;
            }
        }

        // Nothing under a popup or a full-screen ad reaches the board, whatever the game's state.
        if (PopupManager.Instance?.anyOpen == true || Engine.Time.TimeScale == 0f || Engine.Time.Suspended)
        {
            isMouseDown = false;
            // The pointer that answered the popup is not aiming: the piece stays until the mouse moves on the board.
            hoverAims = false;
            return;
        }
        // The aim follows the mouse while a dropped piece falls too, so the next one appears under the pointer.
        FollowHover();
        if (!fruitDropAble)
        {
            isMouseDown = false;
            return;
        }
        HandlePointer();
        HandleKeys();
        SetFadedFruitPosition(dropPoint);
    }

    /// <summary>
    /// The mouse moved last (rather than the aiming keys), so the waiting piece follows it along the rim without a
    /// press, as a desktop player expects.
    /// </summary>
    private bool hoverAims;

    /// <summary>The resting mouse was over a control when last asked.</summary>
    private bool hoverOverControl;

    /// <summary>A press on the board aims; the release drops.</summary>
    public void MouseDown() => Aim();

    public void MouseDrag() => Aim();

    public void MouseUp() => ReleaseAt(PointerWorld());

    /// <summary>The release: drops the waiting piece or item and shows the tap effect at <paramref name="tapPoint"/>.</summary>
    private void ReleaseAt(Vector2 tapPoint)
    {
        isMouseDown = false;
        if (GameController.Instance?.gameMode == GameMode.Level && moveLeft <= 0)
            return;
        SetFadedFruit(false, null, 0f, Vector3.One);
        if (waitTilDropItem)
        {
            DropItem();
        }
        else
        {
            DropFruit();
            if (checkingMoveLeft)
            {
                moveLeft -= 1;
                UIInGame.Instance?.SetMoveLeft(moveLeft.ToString(System.Globalization.CultureInfo.InvariantCulture));
                checkMoveLeftTicker = 1f;
            }
        }
        if (PoolingSystem.Instance.GetMMB(tapEffect.name) is PoolEffect tap)
        {
            tap.transform.Position = new Vector3(tapPoint, 0f);
            tap.Play();
        }
        TimeManager.Instance?.RestartInteractTimer();
        dataChanged = true;
    }

    private void HandlePointer()
    {
        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                isMouseDown = !Engine.Ui.IsPointerOverControl(touch.Position);
                if (isMouseDown)
                    MouseDown();
            }
            else if (isMouseDown)
            {
                if (touch.Phase == TouchPhase.Moved)
                    MouseDrag();
                else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    MouseUp();
            }
            return;
        }

        if (input.GetMouseButtonDown(0))
        {
            isMouseDown = !Engine.Ui.IsPointerOverControl(input.MousePosition);
            if (isMouseDown)
                MouseDown();
        }
        else if (isMouseDown)
        {
            if (input.GetMouseButton(0))
                MouseDrag();
            else if (input.GetMouseButtonUp(0))
                MouseUp();
        }
    }

    /// <summary>Arrow keys slide the waiting piece along the rim; space or down drops it where it is.</summary>
    private void HandleKeys()
    {
        var input = Engine.Input;
        var direction = (input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.Left) ? 1f : 0f);
        if (direction != 0f && !isMouseDown)
        {
            hoverAims = false;
            MoveAim(dropPoint.X + direction * keyboardAimSpeed * Engine.Time.UnscaledDeltaTime);
            TimeManager.Instance?.RestartInteractTimer();
        }
        if (!isMouseDown && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Down)))
            ReleaseAt(dropPoint);
    }

    /// <summary>
    /// Moves the aim to the resting mouse: only the mouse (a finger aims by pressing), only once it has moved, and
    /// never while it is over a control, so reaching for a HUD button leaves the piece where it was.
    /// </summary>
    private void FollowHover()
    {
        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            // A finger aims by pressing; the mouse left where it was takes the aim back only once it moves.
            hoverAims = false;
            return;
        }
        if (isMouseDown)
            return;
        var moved = input.MouseDelta != Vector2.Zero;
        if (moved)
            hoverAims = true;
        if (!hoverAims)
            return;
        var x = Math.Clamp(PointerWorld().X, -xBorder, xBorder);
        // The hit test walks the interface: it is asked only when the piece would move, and once per resting place.
        if (x == dropPoint.X || (!moved && hoverOverControl))
            return;
        hoverOverControl = Engine.Ui.IsPointerOverControl(input.MousePosition);
        if (hoverOverControl)
            return;
        MoveAim(x);
        if (moved)
            TimeManager.Instance?.RestartInteractTimer();
    }

    private void Aim()
    {
        MoveAim(PointerWorld().X);
        TimeManager.Instance?.RestartInteractTimer();
    }

    private void MoveAim(float x)
    {
        dropPoint.X = Math.Clamp(x, -xBorder, xBorder);
        if (dropItem is not null)
            dropItem.transform.Position = new Vector3(dropPoint, 0f);
        if (nextFruit is not null && !nextFruit.falling)
            nextFruit.transform.Position = WaitingPosition(nextFruit);
    }

    private Vector2 PointerWorld()
    {
        var input = Engine.Input;
        var screen = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        var camera = mainCamera;
        if (camera is null)
            return dropPoint;
        var world = camera.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }
}
