using Nestfall.Game.Platform;

namespace Nestfall.Game.Analytics;

/// <summary>
/// Firebase's start as far as analytics needs it: the dependency check and its outcome. An unavailable outcome
/// is logged and leaves events switched off for the run.
/// </summary>
public sealed class FirebaseAnalyticsStartUp : IFirebaseStartUp
{
    private readonly FirebaseDependencyCheck check;
    private readonly Action<bool> onChecked;

    public FirebaseAnalyticsStartUp(FirebaseDependencyCheck check)
    {
        this.check = check;
        onChecked = OnChecked;
    }

    public bool FireBaseIniting { get; private set; }

    public bool FirebaseReady { get; private set; }

    public void Init()
    {
        FireBaseIniting = true;
        FirebaseReady = false;
        check.Run(onChecked);
    }

    private void OnChecked(bool available)
    {
        FireBaseIniting = false;
        if (!available)
        {
            Log.Error("Could not resolve all Firebase dependencies: Unavailable");
            return;
        }
        Log.Info("Firebase Ready, Keep Going");
        FirebaseReady = true;
    }
}
