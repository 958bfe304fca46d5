using System.Collections;
using Nestfall.Engine.Physics;
using Nestfall.Engine.Routines;

namespace Nestfall.Engine;

/// <summary>
/// Base of every scripted part of a scene object.
/// <para>Call order, the one place it is written down:</para>
/// <list type="number">
/// <item><c>Awake</c> — once, when the behaviour is first on an object that is active in a scene (an object built
/// inactive waits for its first activation; templates never wake).</item>
/// <item><c>OnEnable</c> — right after Awake, and each time the behaviour becomes enabled on an active object.</item>
/// <item><c>Start</c> — once, before the first per-frame callback the behaviour receives.</item>
/// <item>Each frame, in this order: the clocks advance; the drain point — work handed over with
/// <c>MainThread.Post</c> (from any thread, the main one included) runs in the order it was posted, web request
/// completions among it, then requests past their timeout end (work posted during the drain waits for the next
/// frame); UI pointer handling; for each physics step owed (0..n):
/// <c>FixedUpdate</c>, the physics step, then <c>OnContactBegin</c> for contacts that began in that step and
/// <c>OnTriggerStay</c> for every trigger overlap (all notices of a step go out, even to an object an earlier notice
/// of that step switched off); <c>Update</c>; routines resume; tweens advance;
/// <c>LateUpdate</c>; the host draws; routines waiting for the end of the frame resume.</item>
/// <item><c>OnDisable</c> — when disabled, or when its object stops being active; an object that goes inactive also
/// stops the routines of its behaviours.</item>
/// <item><c>OnDestroy</c> — once, when its object is destroyed (after OnDisable if it was enabled).</item>
/// <item><c>OnApplicationFocus</c>, <c>OnApplicationPause</c>, <c>OnApplicationQuit</c> — on every awake
/// behaviour when the host reports the change.</item>
/// </list>
/// <para>All of these run on the main thread, and only there may scene objects, components, routines and tweens be
/// touched: other threads hand work over with <c>MainThread.Post</c>. Debug builds throw
/// <see cref="Threading.WrongThreadException"/> when a worker touches them.</para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal BehaviourCallbacks Callbacks;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal bool Started;
    internal bool StartQueued;
    internal Routine? FirstRoutine;

    /// <summary>Whether the behaviour receives its callbacks (while its object is active).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            CheckMainThread("A behaviour");
            if (enabled == value)
                return;
            enabled = value;
            if (!Awoken || IsDestroyed || !GameObject.ActiveInHierarchy)
                return;
            if (value)
                GameObject.Enable(this);
            else
                GameObject.Disable(this);
        }
    }

    internal override bool IsEnabledSelf => enabled;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A contact with another collider began in the last physics step.</summary>
    protected internal virtual void OnContactBegin(in Contact2D contact) { }

    /// <summary>This object's collider overlaps a trigger (or this trigger overlaps a collider) after a physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider2D other) { }

    /// <summary>Runs <paramref name="routine"/> to its first wait now, then resumes it between frames.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Engine.Routines.Stop(handle);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    internal override void EngineAwake()
    {
        Callbacks = BehaviourCallbackCache.For(GetType());
        Awake();
    }

    internal override void EngineEnable()
    {
        Engine.Behaviours.Register(this);
        OnEnable();
    }

    internal override void EngineDisable()
    {
        Engine.Behaviours.Unregister(this);
        OnDisable();
    }

    internal override void EngineDestroy()
    {
        Engine.Routines.StopAll(this);
        OnDestroy();
    }

    internal override void ResetCopiedState()
    {
        Callbacks = BehaviourCallbacks.None;
        UpdateSlot = -1;
        LateUpdateSlot = -1;
        FixedUpdateSlot = -1;
        Started = false;
        StartQueued = false;
        FirstRoutine = null;
    }

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunFixedUpdate() => FixedUpdate();
}
