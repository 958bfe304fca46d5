using Nestfall.Game.Common;

namespace Nestfall.Game.Ads.Consent;

/// <summary>
/// The object the consent flow's wait runs on. The publisher's SDK keeps a hidden object of its own for this,
/// out of the game's reach; this one plays its part: made on first use, it survives scene loads, so a scene
/// reload in the middle of the wait does not cut the flow off.
/// </summary>
internal sealed class ConsentRoutineHost : MBehaviour
{
    private static ConsentRoutineHost? current;

    /// <summary>The host of the running engine, made when there is none yet.</summary>
    public static ConsentRoutineHost For(GameEngine engine)
    {
        if (current is { IsDestroyed: false } host && ReferenceEquals(host.Engine, engine))
            return host;
        var hostObject = new GameObject(nameof(ZelkorUMP));
        engine.Scenes.MarkPersistent(hostObject);
        current = hostObject.AddComponent<ConsentRoutineHost>();
        return current;
    }
}
