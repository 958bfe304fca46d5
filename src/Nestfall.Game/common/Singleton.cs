namespace Nestfall.Game.Common;

/// <summary>
/// Keeps the first live object of class <typeparamref name="T"/>: a copy made while it lives destroys its whole
/// scene object at creation and never registers. Subclasses check <see cref="IsDuplicate"/> after calling the base.
/// </summary>
public abstract class Singleton<T> : StaticInstance<T> where T : Singleton<T>
{
    /// <summary>True for a copy that destroyed itself because another object was already registered.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void Awake()
    {
        var existing = RawInstance;
        if (existing is not null && !existing.IsDestroyed && !ReferenceEquals(existing, this))
        {
            IsDuplicate = true;
            GameObject.Destroy();
            return;
        }
        base.Awake();
    }
}
