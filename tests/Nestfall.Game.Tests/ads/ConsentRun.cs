using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Storage;
using Nestfall.Game.Ads.Consent;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform.Consent;

namespace Nestfall.Game.Tests.Ads;

/// <summary>
/// One run of the app for the consent flow: a headless engine on a settings store that outlives it (so the next
/// run finds what this one stored), the local consent service showing its form on a script, the publisher's
/// configuration in memory, and the hooks' calls recorded in order.
/// </summary>
internal sealed class ConsentRun : IDisposable
{
    public ConsentRun(ISettingsStore store, ConsentRegion region = ConsentRegion.Other, PublisherConfig.InMemory? config = null,
        float updateFailureRate = 0f, float formFailureRate = 0f)
    {
        Log = new CapturingLogSink();
        Host = new HeadlessHost(new EngineOptions { CreateSettings = _ => store, LogSinks = [Log], App = new AppInfo { SystemLanguage = "en-US" } });
        Host.Engine.Scenes.Register("Test", _ => { });
        Host.Start("Test");
        Config = config ?? new PublisherConfig.InMemory();
        PublisherConfig.Current = Config;
        Service = new LocalConsentService(Engine, new ConsentServiceOptions
        {
            Region = region,
            UpdateFailureRate = updateFailureRate,
            FormFailureRate = formFailureRate,
            FormView = () => Form,
        });
        UserConsent.Install(Engine, Service);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public CapturingLogSink Log { get; }

    public PublisherConfig.InMemory Config { get; }

    public LocalConsentService Service { get; }

    public ScriptedConsentForm Form { get; } = new();

    /// <summary>The hooks in the order they were called: "consent:True", "admob", "tracking".</summary>
    public List<string> Hooks { get; } = new();

    public ISettingsStore Settings => Engine.Settings;

    /// <summary>Starts the flow as the ad manager does, with all three hooks.</summary>
    public void Start()
        => ZelkorUMP.ShowConsentForm(consent => Hooks.Add("consent:" + consent), () => Hooks.Add("admob"), () => Hooks.Add("tracking"));

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>The flow's own lines, every level, in order.</summary>
    public IEnumerable<string> FlowLines
        => Log.Entries.Where(e => e.Message.StartsWith("ZelkorUMP", StringComparison.Ordinal) || e.Message.StartsWith("Start CoWait", StringComparison.Ordinal))
            .Select(e => e.Level == LogLevel.Error ? "error: " + e.Message : e.Message);

    public void Dispose()
    {
        PublisherConfig.Current = new PublisherConfig.InMemory();
        Host.Dispose();
    }
}

/// <summary>A consent form a test answers by hand.</summary>
internal sealed class ScriptedConsentForm : IConsentFormView
{
    private Action<ConsentChoice>? answered;

    public List<ConsentFormKind> Opened { get; } = new();

    public bool isShowing => answered is not null;

    public void Open(ConsentFormKind kind, Action<ConsentChoice> whenAnswered)
    {
        Opened.Add(kind);
        answered = whenAnswered;
    }

    public void Answer(ConsentChoice choice)
    {
        var whenAnswered = answered ?? throw new InvalidOperationException("no consent form is open");
        answered = null;
        whenAnswered(choice);
    }
}
