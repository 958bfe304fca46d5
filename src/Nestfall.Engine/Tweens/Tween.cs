/*
 * Holds the state of one tween and moves values between it and its target. Kind decides which
 * property is meant and which type Target is cast to, so the two must be set as a matching pair.
 * Read packs the property's present value into a Vector4, and Apply blends From and To and writes
 * the result back through the same packing. Reset readies the record for reuse and makes handles
 * to its previous use go dead.
 */
using System.Numerics;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;

namespace Nestfall.Engine.Tweens;

internal enum TweenKind
{
    Position,
    PositionX,
    PositionY,
    LocalPosition,
    LocalScale,
    Rotation,
    Color,
    Alpha,
    GroupAlpha,
    RectSize,
    AnchoredPosition,
    SpriteSize,
    Value,
}

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopMode
{
    Restart,
    Yoyo,
}

/// <summary>One running tween; records are pooled by the manager, handles check the generation.</summary>
internal sealed class Tween
{
    /// <summary>
    /// A TweenHandle copies this number when made and acts only while it still matches and Active
    /// is set.
    /// </summary>
    public int Generation;
    public bool Active;
    public TweenKind Kind;
    public object? Target;
    /// <summary>
    /// Scalars sit in X, vectors fill X onward, and a colour uses all four parts with alpha in W.
    /// To follows the same layout.
    /// </summary>
    public Vector4 From;
    public Vector4 To;
    /// <summary>
    /// False while From still has to be read from the target; SetDelay clears it, so a delayed
    /// tween starts from the value found when the delay ends.
    /// </summary>
    public bool FromCaptured;
    public float Duration;
    public float Elapsed;
    public float Delay;
    public Ease Ease;
    public bool RealTime;
    /// <summary>
    /// Rounds still to come after the current one: SetLoops(3) stores 2, SetLoops(1) stores 0, and
    /// any negative count stores -1 for endless.
    /// </summary>
    public int LoopsLeft;
    public LoopMode LoopMode;
    public bool Reversed;
    public Action? Completed;
    public Action<float>? ValueSetter;

    /// <summary>
    /// Kind, From, To and Duration keep their old values, so whoever reuses the record must set
    /// them. Clearing the target and callbacks also lets go of the objects they hold.
    /// </summary>
    public void Reset()
    {
        Active = false;
        Target = null;
        Completed = null;
        ValueSetter = null;
        FromCaptured = false;
        Elapsed = 0f;
        Delay = 0f;
        Ease = Ease.Linear;
        RealTime = false;
        LoopsLeft = 0;
        LoopMode = LoopMode.Restart;
        Reversed = false;
        // A handle made at generation 4 stops matching once this reaches 5, so it cannot steer the
        // next tween using the record.
        Generation++;
    }

    /// <summary>
    /// A null target, or one of neither type, counts as present, so a tween that only drives a
    /// setter is not reported as gone.
    /// </summary>
    public bool TargetGone => Target switch
    {
        Component component => component.IsDestroyed,
        IColorTarget colored => colored.IsDestroyed,
        _ => false,
    };

    public Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Position:
            case TweenKind.PositionX:
            case TweenKind.PositionY:
                // The single-axis kinds read the whole position too; Apply later uses only their
                // own axis.
                return new Vector4(((Transform)Target!).Position, 0f);
            case TweenKind.LocalPosition:
                return new Vector4(((Transform)Target!).LocalPosition, 0f);
            case TweenKind.LocalScale:
                return new Vector4(((Transform)Target!).LocalScale, 0f);
            case TweenKind.Rotation:
                return new Vector4(((Transform)Target!).LocalRotation, 0f, 0f, 0f);
            case TweenKind.Color:
            case TweenKind.Alpha:
                return ((IColorTarget)Target!).Color.ToVector4();
            case TweenKind.GroupAlpha:
                return new Vector4(((CanvasGroup)Target!).Alpha, 0f, 0f, 0f);
            case TweenKind.RectSize:
                return new Vector4(((RectNode)Target!).SizeDelta, 0f, 0f);
            case TweenKind.AnchoredPosition:
                return new Vector4(((RectNode)Target!).AnchoredPosition, 0f, 0f);
            case TweenKind.SpriteSize:
                return new Vector4(((SpriteRenderer)Target!).Size, 0f, 0f);
            default:
                // A Value tween has no property to read, so its preset From comes back unchanged.
                return From;
        }
    }

    public void Apply(float progress)
    {
        // Lerp does not clamp, so overshooting eases carry through: from 0 to 10, a progress of
        // 1.1 gives 11.
        var value = Vector4.Lerp(From, To, progress);
        switch (Kind)
        {
            case TweenKind.Position:
                ((Transform)Target!).Position = new Vector3(value.X, value.Y, value.Z);
                break;
            case TweenKind.PositionX:
            {
                var transform = (Transform)Target!;
                var p = transform.Position;
                // Position is read anew on each call and only X replaced, so movement on Y and Z
                // by other code or another tween survives.
                transform.Position = p with { X = value.X };
                break;
            }
            case TweenKind.PositionY:
            {
                var transform = (Transform)Target!;
                var p = transform.Position;
                transform.Position = p with { Y = value.Y };
                break;
            }
            case TweenKind.LocalPosition:
                ((Transform)Target!).LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case TweenKind.LocalScale:
                ((Transform)Target!).LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case TweenKind.Rotation:
                ((Transform)Target!).LocalRotation = value.X;
                break;
            case TweenKind.Color:
                ((IColorTarget)Target!).Color = Color.FromVector4(value);
                break;
            case TweenKind.Alpha:
            {
                var colored = (IColorTarget)Target!;
                // Keeps the target's present red, green and blue, so an Alpha tween can run beside
                // code that changes the colour.
                colored.Color = colored.Color with { A = value.W };
                break;
            }
            case TweenKind.GroupAlpha:
                ((CanvasGroup)Target!).Alpha = value.X;
                break;
            case TweenKind.RectSize:
                ((RectNode)Target!).SizeDelta = new Vector2(value.X, value.Y);
                break;
            case TweenKind.AnchoredPosition:
                ((RectNode)Target!).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenKind.SpriteSize:
                ((SpriteRenderer)Target!).Size = new Vector2(value.X, value.Y);
                break;
            case TweenKind.Value:
                ValueSetter!(value.X);
                break;
        }
    }
}
