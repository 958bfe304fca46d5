using Nestfall.Engine.Assets;
using Nestfall.Engine.Audio;
using Nestfall.Engine.Input;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Physics;
using Nestfall.Engine.Platform;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Routines;
using Nestfall.Engine.Scenes;
using Nestfall.Engine.Storage;
using Nestfall.Engine.Threading;
using Nestfall.Engine.Timing;
using Nestfall.Engine.Tweens;
using Nestfall.Engine.Typography;
using Nestfall.Engine.Ui;
using Nestfall.Engine.Web;

namespace Nestfall.Engine;

/// <summary>
/// One running game: every subsystem a behaviour can reach, advanced a frame at a time by a host (headless or
/// window). The last engine made is <see cref="Current"/>, which code without an object at hand uses.
/// All of it runs on the thread that steps frames (<see cref="MainThread"/>), except the log, the stored settings
/// and <see cref="Threading.MainThread.Post(Action)"/>, which are safe from any thread.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static GameEngine? current;
    private readonly List<Behaviour> broadcastBuffer = new(256);
    private readonly string fontFile;
    private FontMetrics? font;
    private bool quit;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        MainThread = new MainThread(this);
        foreach (var sink in options.LogSinks)
            Log.AddSink(sink);
        Time = new GameClock { FixedDeltaTime = options.FixedDeltaTime };
        WallClock = options.WallClock ?? new SystemWallClock();
        Random = new RandomStreams(options.Seed);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        App = options.App ?? new AppInfo();
        Settings = options.CreateSettings?.Invoke(Log) ?? new MemorySettingsStore();
        Audio = new AudioSystem(options.CreateAudioBackend?.Invoke(Log) ?? new SilentAudioBackend());
        ScreenCapture = options.CreateScreenCapture?.Invoke(Screen) ?? new BlankScreenCapture(Screen);
        Assets = new AssetLibrary(options.AssetRoot ?? AssetLibrary.FindDefaultRoot());
        fontFile = options.FontFile;
        font = options.Font;
        Rendering = new RenderLists();
        Behaviours = new BehaviourRegistry(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Input.Gate = Ui;
        Lifecycle = new AppLifecycle(this);
        Scenes = new SceneManager(this);
        Web = new WebRequests(this, options.WebTransport ?? HttpClientWebTransport.Shared);
        Platform = options.CreatePlatform?.Invoke(this) ?? new HeadlessPlatformServices(Log, App);
        current = this;
    }

    /// <summary>The running engine.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running: make a host first.");

    public static GameEngine? CurrentOrNull => current;

    public EngineLog Log { get; } = new();

    public GameClock Time { get; }

    public IWallClock WallClock { get; }

    /// <summary>The seeded random streams: board, cosmetic and platform draws kept apart.</summary>
    public RandomStreams Random { get; }

    public Screen Screen { get; }

    public AppInfo App { get; }

    /// <summary>What the device and the store provide: vibration, advertising id, links, language, network.</summary>
    public IPlatformServices Platform { get; }

    public ISettingsStore Settings { get; }

    public AudioSystem Audio { get; }

    public IScreenCapture ScreenCapture { get; }

    public AssetLibrary Assets { get; }

    public RenderLists Rendering { get; }

    /// <summary>Metrics of the interface font (<see cref="EngineOptions.FontFile"/>), read on first use.</summary>
    public FontMetrics Font => font ??= LoadFont();

    public TweenManager Tweens { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public InputState Input { get; } = new();

    public AppLifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    public Camera? MainCamera => Rendering.MainCamera;

    /// <summary>Frames per second the game asks the host for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The thread that steps the frames, and the queue that hands work to it from any thread.</summary>
    public MainThread MainThread { get; }

    /// <summary>Managed id of the main thread; the same identity as <see cref="MainThread"/>'s.</summary>
    public int MainThreadId => MainThread.Id;

    /// <summary>Web requests whose completions run on the main thread.</summary>
    public WebRequests Web { get; }

    /// <summary>Exceptions thrown by behaviours, routines, tweens and hooks, caught and logged.</summary>
    public int ExceptionCount { get; private set; }

    public event Action<Exception>? ExceptionReported;

    internal BehaviourRegistry Behaviours { get; }

    /// <summary>The behaviour whose code runs now (its callbacks, routines and clicks); null for hosts and tests.</summary>
    internal Behaviour? RunningBehaviour { get; set; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Runs the start-up hooks around loading the first scene.</summary>
    public void StartApp(string firstScene)
    {
        LoadFirstScene(firstScene);
        FinishStart();
    }

    /// <summary>
    /// The first half of <see cref="StartApp"/>: the hooks before the splash and before the first scene, and its
    /// loading. A window host calls <see cref="FinishStart"/> once it has shown the scene's first frame.
    /// </summary>
    public void LoadFirstScene(string firstScene)
    {
        MainThread.Adopt();
        App.IsPlaying = true;
        Lifecycle.Run(AppStartMoment.BeforeSplash);
        Lifecycle.Run(AppStartMoment.BeforeFirstScene);
        Scenes.LoadNow(firstScene);
    }

    /// <summary>The second half of <see cref="StartApp"/>: the hooks after the first scene has loaded (once).</summary>
    public void FinishStart() => Lifecycle.Run(AppStartMoment.AfterFirstSceneLoaded);

    /// <summary>One whole frame without drawing.</summary>
    public void RunFrame(float realSeconds)
    {
        BeginFrame(realSeconds);
        EndFrame();
    }

    /// <summary>Everything of a frame up to LateUpdate; the host draws after it, then calls <see cref="EndFrame"/>.</summary>
    public void BeginFrame(float realSeconds)
    {
        Scenes.ApplyPendingLoad();
        Time.BeginFrame(realSeconds);
        MainThread.RunPosted();
        Web.ExpireOverdue();
        Input.BeginFrame();
        Ui.ProcessPointer();
        Behaviours.RunPendingStarts();
        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.EnterFixedStep();
            try
            {
                Behaviours.RunFixedUpdates();
                Physics.Step(Time.FixedDeltaTime);
            }
            finally
            {
                Time.ExitFixedStep();
            }
        }
        Behaviours.RunUpdates();
        Routines.Tick(endOfFrame: false);
        Tweens.Tick();
        Behaviours.RunLateUpdates();
        Audio.Update();
    }

    public void EndFrame() => Routines.Tick(endOfFrame: true);

    public void NotifyFocus(bool hasFocus) => Broadcast(b => b.OnApplicationFocus(hasFocus), "OnApplicationFocus");

    public void NotifyPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>
    /// Tells every behaviour the app quits, then stops the web requests (no completion runs after this), drops
    /// main-thread work still waiting (logged), tears the scenes down and closes the settings.
    /// </summary>
    public void Quit()
    {
        if (quit)
            return;
        quit = true;
        Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        App.IsPlaying = false;
        Web.Shutdown();
        MainThread.Close();
        Scenes.DestroyAll();
        Settings.Dispose();
    }

    public void Dispose()
    {
        Quit();
        if (ReferenceEquals(current, this))
            current = null;
    }

    /// <summary>Makes this engine the one <see cref="Current"/> names (hosts running several in turn).</summary>
    public void MakeCurrent() => current = this;

    internal void Guard(Component? component, string what, Action action)
    {
        var outer = RunningBehaviour;
        RunningBehaviour = component as Behaviour ?? outer;
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(component, what, e);
        }
        finally
        {
            RunningBehaviour = outer;
        }
    }

    internal void ReportException(Component? component, string what, Exception e)
    {
        ExceptionCount++;
        var where = component is null ? what : $"{component.GetType().Name} on '{SafeName(component)}' ({what})";
        Log.Error($"Exception in {where}: {e}");
        ExceptionReported?.Invoke(e);
    }

    private FontMetrics LoadFont()
    {
        try
        {
            return FontMetrics.Load(Assets.FullPath(fontFile), Log);
        }
        catch (AssetException e)
        {
            Log.Warning($"Font '{fontFile}': {e.Message} Texts are measured with stand-in metrics.");
            return FontMetrics.StandIn;
        }
    }

    private static string SafeName(Component component)
    {
        try
        {
            return component.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    private void Broadcast(Action<Behaviour> call, string what)
    {
        broadcastBuffer.Clear();
        Collect(Scenes.ActiveScene);
        Collect(Scenes.PersistentScene);
        foreach (var behaviour in broadcastBuffer)
        {
            if (behaviour.IsDestroyed || !behaviour.Awoken)
                continue;
            try
            {
                call(behaviour);
            }
            catch (Exception e)
            {
                ReportException(behaviour, what, e);
            }
        }
        broadcastBuffer.Clear();
    }

    private void Collect(Scene scene)
    {
        foreach (var root in scene.RootObjects)
            CollectTree(root.Transform);
    }

    private void CollectTree(Transform node)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return;
        foreach (var component in node.GameObject.Components)
        {
            if (component is Behaviour behaviour && behaviour.Enabled)
                broadcastBuffer.Add(behaviour);
        }
        for (var i = 0; i < node.ChildCount; i++)
            CollectTree(node.GetChild(i));
    }
}
