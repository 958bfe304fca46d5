using Nestfall.Game.Common;

namespace Nestfall.Game.Flow;

/// <summary>Loads the game scene afresh on request; it lives for the whole run.</summary>
public sealed class GameSceneManager : PersistentSingleton<GameSceneManager>
{
    /// <summary>Replaces the active scene with a new load of it and lets time run again.</summary>
    public void ReloadScene()
    {
        Engine.Scenes.Reload();
        Engine.Time.TimeScale = 1f;
    }
}
