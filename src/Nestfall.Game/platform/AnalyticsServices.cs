namespace Nestfall.Game.Platform;

/// <summary>The developer key and app id the attribution service is started with; empty where none is configured.</summary>
public sealed record AttributionKeys(string DevKey, string AppId)
{
    public static readonly AttributionKeys None = new(string.Empty, string.Empty);
}

/// <summary>
/// The analytics and attribution services of one run, sharing one event file under the data folder's
/// "analytics" folder. Built once per engine (the composition root may build its own to read the counts) and
/// kept across scene loads.
/// </summary>
public sealed class AnalyticsServices : IDisposable
{
    public const string FolderName = "analytics";

    /// <param name="writeOffFrame">Where the event file is written (a worker of the thread pool unless a test holds it).</param>
    public AnalyticsServices(GameEngine engine, AttributionKeys? keys = null, bool firebaseAvailable = true, Action<Action>? writeOffFrame = null)
    {
        File = new EventLogFile(engine.Log, Path.Combine(engine.App.PersistentDataPath, FolderName), runOffFrame: writeOffFrame);
        var clock = engine.WallClock;
        Events = new AnalyticsEventSink(engine.Log, () => clock.UtcNow, File);
        Attribution = new AttributionRecorder(() => clock.UtcNow, File);
        DependencyCheck = new FirebaseDependencyCheck(engine.MainThread, firebaseAvailable);
        Keys = keys ?? AttributionKeys.None;
    }

    public EventLogFile File { get; }

    public AnalyticsEventSink Events { get; }

    public AttributionRecorder Attribution { get; }

    public FirebaseDependencyCheck DependencyCheck { get; }

    public AttributionKeys Keys { get; }

    public void Dispose() => File.Dispose();
}
