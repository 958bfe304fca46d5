namespace Nestfall.Game.Analytics;

/// <summary>What the analytics facade needs of Firebase's start: to begin it, and to see it run and end.</summary>
public interface IFirebaseStartUp
{
    /// <summary>The dependency check is in progress.</summary>
    bool FireBaseIniting { get; }

    /// <summary>The dependencies are available and Firebase is set up: events may be sent.</summary>
    bool FirebaseReady { get; }

    /// <summary>Clears both flags' outcome and starts the dependency check.</summary>
    void Init();
}
