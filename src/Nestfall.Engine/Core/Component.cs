using System.Diagnostics;
using Nestfall.Engine.Timing;

namespace Nestfall.Engine;

/// <summary>
/// A part of a scene object. Engine parts (transform, physics, renderers, audio) and game behaviours all derive
/// from it. The engine calls the internal hooks below as the object becomes live, goes inactive and is destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? owner;

    /// <summary>The scene object this part belongs to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine;

    /// <summary>The scene object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>True once the component or its object is destroyed; a destroyed component counts as absent.</summary>
    public bool IsDestroyed => Destroyed || owner is null || owner.IsDestroyed;

    internal bool Destroyed { get; set; }

    /// <summary>Awake has run (for engine parts: the part has been brought to life once).</summary>
    internal bool Awoken { get; set; }

    /// <summary>OnEnable was delivered and OnDisable not yet, so a disable is owed when it stops being live.</summary>
    internal bool EnableDelivered { get; set; }

    /// <summary>Whether the component counts as enabled; only behaviours can switch it.</summary>
    internal virtual bool IsEnabledSelf => true;

    /// <summary>Enabled and on an object that is active in its scene.</summary>
    public bool IsLive => !IsDestroyed && Awoken && IsEnabledSelf && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject gameObject) => owner = gameObject;

    /// <summary>Debug builds: throws when an attached component is touched off its engine's main thread.</summary>
    [Conditional("DEBUG")]
    internal void CheckMainThread(string what) => owner?.Engine.MainThread.CheckAccess(what);

    /// <summary>Called once, the first time the object is active in a scene.</summary>
    internal virtual void EngineAwake() { }

    /// <summary>Called when the component becomes live (enabled on an active object).</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Called when a live component stops being live.</summary>
    internal virtual void EngineDisable() { }

    /// <summary>Called once when the object is destroyed, after <see cref="EngineDisable"/> if it was live.</summary>
    internal virtual void EngineDestroy() { }

    /// <summary>A shallow copy for template copies; the copy's engine state is reset by <see cref="ResetCopiedState"/>.</summary>
    internal Component CopyShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.Destroyed = false;
        copy.Awoken = false;
        copy.EnableDelivered = false;
        copy.ResetCopiedState();
        return copy;
    }

    /// <summary>Clears the run-time state a shallow copy took over from its original (bodies, list slots, ...).</summary>
    internal virtual void ResetCopiedState() { }

    // Shortcuts so behaviours read like game code rather than plumbing.
    protected GameClock Time => Engine.Time;
}
