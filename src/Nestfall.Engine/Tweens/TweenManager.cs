/*
 * Runs tweens from creation to recycling on two lists: active tweens and a pool of spent ones. The
 * public methods pack a target and end value into a Vector4 and go through Make, which appends to
 * the active list. Tick advances the tweens there, and Advance applies delay, easing, loops and
 * completion. Stopping a tween only clears its Active flag, because user callbacks may run while
 * the list is being walked. Removal and pooling are left to Compact at the end of Tick, so indices
 * stay valid until then.
 */
using System.Numerics;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;

namespace Nestfall.Engine.Tweens;

/// <summary>
/// Animates positions, scales, rotations, colours, opacities and sizes over time with easing. Tweens advance once
/// per frame after the routines, on game time unless set to real time. Finished tweens are recycled, so steady
/// play allocates nothing here.
/// </summary>
public sealed class TweenManager
{
    private const string ThreadCheckName = "A tween";

    private readonly GameEngine engine;
    private readonly List<Tween> active = new(64);
    private readonly Stack<Tween> pool = new();
    /// <summary>
    /// Set when Tick or Advance meets an inactive tween. Kill is static and cannot set it, so a
    /// killed tween is noticed by the next Tick that walks over it.
    /// </summary>
    private bool needsCompaction;

    internal TweenManager(GameEngine engine)
    {
        this.engine = engine;
    }

    public int ActiveCount
    {
        get
        {
            // Killed and finished tweens stay in the list until Compact runs, so the list's own
            // Count would be too high.
            var count = 0;
            foreach (var tween in active)
            {
                if (tween.Active)
                    count++;
            }
            return count;
        }
    }

    /// <summary>World position.</summary>
    public TweenHandle Move(Transform target, Vector3 to, float duration) => Make(TweenKind.Position, target, new Vector4(to, 0f), duration);

    public TweenHandle MoveX(Transform target, float to, float duration) => Make(TweenKind.PositionX, target, new Vector4(to, 0f, 0f, 0f), duration);

    public TweenHandle MoveY(Transform target, float to, float duration) => Make(TweenKind.PositionY, target, new Vector4(0f, to, 0f, 0f), duration);

    public TweenHandle MoveLocal(Transform target, Vector3 to, float duration) => Make(TweenKind.LocalPosition, target, new Vector4(to, 0f), duration);

    public TweenHandle Scale(Transform target, Vector3 to, float duration) => Make(TweenKind.LocalScale, target, new Vector4(to, 0f), duration);

    /// <summary>Local rotation in degrees.</summary>
    public TweenHandle Rotate(Transform target, float toDegrees, float duration) => Make(TweenKind.Rotation, target, new Vector4(toDegrees, 0f, 0f, 0f), duration);

    public TweenHandle Color(IColorTarget target, Color to, float duration) => Make(TweenKind.Color, target, to.ToVector4(), duration);

    /// <summary>Opacity of a sprite, image or text.</summary>
    public TweenHandle Fade(IColorTarget target, float toAlpha, float duration) => Make(TweenKind.Alpha, target, new Vector4(0f, 0f, 0f, toAlpha), duration);

    /// <summary>
    /// The group's opacity travels in X, while the colour fade above puts its alpha in W to match a
    /// colour's fourth component.
    /// </summary>
    public TweenHandle Fade(CanvasGroup target, float toAlpha, float duration) => Make(TweenKind.GroupAlpha, target, new Vector4(toAlpha, 0f, 0f, 0f), duration);

    public TweenHandle Size(RectNode target, Vector2 to, float duration) => Make(TweenKind.RectSize, target, new Vector4(to, 0f, 0f), duration);

    public TweenHandle AnchorMove(RectNode target, Vector2 to, float duration) => Make(TweenKind.AnchoredPosition, target, new Vector4(to, 0f, 0f), duration);

    /// <summary>Drawn size of a sliced or tiled sprite.</summary>
    public TweenHandle Size(SpriteRenderer target, Vector2 to, float duration) => Make(TweenKind.SpriteSize, target, new Vector4(to, 0f, 0f), duration);

    /// <summary>Any float, handed to <paramref name="setter"/> every frame; <paramref name="target"/> names it for <see cref="Kill(object, bool)"/>.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var handle = Make(TweenKind.Value, target, new Vector4(to, 0f, 0f, 0f), duration);
        // Make appends, so the last entry is the tween just created. This must stay directly after
        // the Make call.
        var tween = active[^1];
        tween.From = new Vector4(from, 0f, 0f, 0f);
        // The caller supplies the start value, so marking it captured keeps Advance from replacing
        // it with one read from the target.
        tween.FromCaptured = true;
        tween.ValueSetter = setter;
        return handle;
    }

    /// <summary>Stops every tween of <paramref name="target"/> (a transform, graphic, group or value key); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        engine.MainThread.CheckAccess(ThreadCheckName);
        var killed = 0;
        // Indexed rather than foreach, since with complete set a completion callback may start a
        // tween, and adding to the list would break an enumerator.
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            // Targets match by reference: a value key that is merely equal, such as another string
            // with the same text, does not match.
            if (!tween.Active || !ReferenceEquals(tween.Target, target))
                continue;
            Kill(tween, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Stops every tween whose target is part of <paramref name="gameObject"/> (its transform, renderers, nodes).</summary>
    public int KillAllOn(GameObject gameObject, bool complete = false)
    {
        engine.MainThread.CheckAccess(ThreadCheckName);
        var killed = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (!tween.Active || tween.Target is not Component component || !ReferenceEquals(component.GameObject, gameObject))
                continue;
            Kill(tween, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>
    /// Stops one tween. With complete set, it jumps to the end of the current pass, skips remaining
    /// loops and runs the callback. An exception from that callback reaches the caller, unlike in
    /// Advance.
    /// </summary>
    internal static void Kill(Tween tween, bool complete)
    {
        if (!tween.Active)
            return;
        if (complete && !tween.TargetGone)
        {
            // A tween still waiting on its delay, or not yet ticked, has no final start value, so
            // it is read here before applying.
            if (!tween.FromCaptured)
                tween.From = tween.Read();
            // A yoyo tween on its way back ends at its start value, hence 0 when reversed.
            tween.Apply(tween.Reversed ? 0f : 1f);
            // Cleared before the callback, so a callback that kills the same target finds this
            // tween inactive and does not complete it twice.
            tween.Active = false;
            tween.Completed?.Invoke();
        }
        tween.Active = false;
    }

    internal void Tick()
    {
        var gameDelta = engine.Time.DeltaTime;
        var realDelta = engine.Time.UnscaledDeltaTime;
        // The count is fixed before the loop, so tweens started by setters or callbacks during
        // this Tick first advance in the next one.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = active[i];
            if (!tween.Active)
            {
                needsCompaction = true;
                continue;
            }
            if (tween.TargetGone)
            {
                tween.Active = false;
                needsCompaction = true;
                continue;
            }
            Advance(tween, tween.RealTime ? realDelta : gameDelta);
        }
        if (needsCompaction)
            Compact();
    }

    private void Advance(Tween tween, float delta)
    {
        if (tween.Delay > 0f)
        {
            tween.Delay -= delta;
            if (tween.Delay > 0f)
                return;
            // The time left over after the delay counts towards the animation. With a delay of 0.1
            // and a delta of 0.25, Delay becomes -0.15 and the tween advances by 0.15.
            delta = -tween.Delay;
            tween.Delay = 0f;
        }
        // The start is read when the delay has run out, so the tween begins from wherever the
        // target is by then.
        if (!tween.FromCaptured)
        {
            tween.From = tween.Read();
            // Single-component kinds take their other components from the start value. From (1, 2,
            // 3) with MoveX to 5, To changes from (5, 0, 0) to (5, 2, 3).
            if (tween.Kind == TweenKind.PositionX)
                tween.To = tween.From with { X = tween.To.X };
            else if (tween.Kind == TweenKind.PositionY)
                tween.To = tween.From with { Y = tween.To.Y };
            else if (tween.Kind == TweenKind.Alpha)
                tween.To = tween.From with { W = tween.To.W };
            tween.FromCaptured = true;
        }
        tween.Elapsed += delta;
        // A zero or negative duration counts as finished at once, which also avoids dividing by
        // zero.
        var t = tween.Duration <= 0f ? 1f : Math.Clamp(tween.Elapsed / tween.Duration, 0f, 1f);
        var eased = Easing.Evaluate(tween.Ease, t);
        try
        {
            tween.Apply(tween.Reversed ? 1f - eased : eased);
        }
        catch (Exception e)
        {
            // A failing target or setter ends only its own tween, without running its completion
            // callback, and the others still advance.
            engine.ReportException(tween.Target as Behaviour, "tween", e);
            tween.Active = false;
            needsCompaction = true;
            return;
        }
        if (t < 1f)
            return;
        // LoopsLeft counts repeats after the first pass: 2 gives three passes, and a negative
        // value repeats until the tween is stopped.
        if (tween.LoopsLeft != 0)
        {
            if (tween.LoopsLeft > 0)
                tween.LoopsLeft--;
            tween.Elapsed = 0f;
            if (tween.LoopMode == LoopMode.Yoyo)
                tween.Reversed = !tween.Reversed;
            return;
        }
        // Deactivated before the callback but pooled only in Compact, so a tween the callback
        // starts cannot reuse this instance while it is still listed.
        tween.Active = false;
        needsCompaction = true;
        var completed = tween.Completed;
        if (completed is null)
            return;
        try
        {
            completed();
        }
        catch (Exception e)
        {
            engine.ReportException(null, "tween completion", e);
        }
    }

    /// <summary>
    /// Takes a tween from the pool or creates one. Settings not assigned here, such as delay,
    /// easing and loops, must already be at their defaults, which for pooled tweens depends on
    /// Reset.
    /// </summary>
    private TweenHandle Make(TweenKind kind, object? target, Vector4 to, float duration)
    {
        engine.MainThread.CheckAccess(ThreadCheckName);
        var tween = pool.Count > 0 ? pool.Pop() : new Tween();
        tween.Active = true;
        tween.Kind = kind;
        tween.Target = target;
        tween.To = to;
        tween.Duration = duration;
        active.Add(tween);
        if (kind != TweenKind.Value && target is not null)
        {
            // A provisional start value: FromCaptured stays false, so Advance reads it again when
            // the animation begins.
            tween.From = tween.Read();
            tween.FromCaptured = false;
        }
        return new TweenHandle(tween);
    }

    /// <summary>
    /// Moves live tweens forward in their existing order and pools the rest. For live A, dead B,
    /// live C, the list becomes A, C and one trailing entry is removed. It must not run while Tick
    /// is still looping.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var tween = active[read];
            if (tween.Active)
            {
                active[write++] = tween;
                continue;
            }
            tween.Reset();
            pool.Push(tween);
        }
        active.RemoveRange(write, active.Count - write);
        needsCompaction = false;
    }
}
