namespace Nestfall.Game.Common;

/// <summary>
/// Holds the last-made object of class <typeparamref name="T"/> in <see cref="Instance"/>: the one that lives
/// with the current scene. There is no test for an earlier object; the newest wins.
/// </summary>
public abstract class StaticInstance<T> : MBehaviour where T : StaticInstance<T>
{
    private static T? instance;

    /// <summary>The registered object, or null (a destroyed object counts as none).</summary>
    public static T? Instance
    {
        get => instance is null || instance.IsDestroyed ? null : instance;
        private set => instance = value;
    }

    /// <summary>The registered object even if destroyed: what the duplicate test of the subclasses looks at.</summary>
    private protected static T? RawInstance => instance;

    protected override void Awake()
    {
        Instance = (T)this;
    }

    protected override void OnApplicationQuit()
    {
        Instance = null;
        GameObject.Destroy();
    }

    /// <summary>Forgets the registered object (tests tearing a world down between cases).</summary>
    internal static void ClearInstance() => instance = null;
}
