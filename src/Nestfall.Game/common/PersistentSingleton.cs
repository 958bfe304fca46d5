namespace Nestfall.Game.Common;

/// <summary>
/// A <see cref="Singleton{T}"/> whose object survives scene loads: the first one lives for the whole run and the
/// copy in each reloaded scene removes itself.
/// </summary>
public abstract class PersistentSingleton<T> : Singleton<T> where T : PersistentSingleton<T>
{
    protected override void Awake()
    {
        base.Awake();
        // Marking a destroyed duplicate has no effect, so both branches can do it.
        Engine.Scenes.MarkPersistent(GameObject);
    }
}
