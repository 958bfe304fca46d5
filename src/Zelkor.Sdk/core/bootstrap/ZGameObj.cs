using Nestfall.Engine;

namespace Zelkor.Sdk.Core;

/// <summary>
/// The behaviour on the SDK's hidden persistent object "Zelkor": raises the per-frame event and turns focus,
/// pause and quit notices into game stop and game continue.
/// </summary>
public sealed class ZGameObj : Behaviour
{
    public const string ObjectName = "Zelkor";

    private static ZGameObj? _instance;
    private bool gameStop;

    /// <summary>True from the hidden object's creation until the app quits.</summary>
    public static bool ApplicationRunning { get; private set; }

    /// <summary>Raised when the game stops (focus lost, pause, quit), before the terminal services run.</summary>
    public static event EventHandler? OnGameStop;

    /// <summary>Raised when the game continues, after the pioneer services ran.</summary>
    public static event EventHandler? OnGameContinue;

    /// <summary>Raised every frame on the main thread; drives the SDK's pumps.</summary>
    public static event EventHandler? OnUpdate;

    /// <summary>The hidden object's behaviour, made (with its object) on first use.</summary>
    public static ZGameObj Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false })
            {
                return _instance;
            }
            var host = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
            var behaviour = host.GetComponent<ZGameObj>() ?? host.AddComponent<ZGameObj>();
            behaviour.Enabled = true;
            if (host.Engine.App.IsPlaying)
            {
                host.Engine.Scenes.MarkPersistent(host);
            }
            _instance = behaviour;
            return behaviour;
        }
    }

    /// <summary>The behaviour of this type on the hidden object, added when there is none.</summary>
    public T AddIfNotExist<T>() where T : Behaviour, new()
    {
        return GameObject.GetComponent<T>() ?? GameObject.AddComponent<T>();
    }

    public Behaviour AddIfNotExist(Type type)
    {
        return (Behaviour)(GameObject.GetComponent(type) ?? GameObject.AddComponent(type));
    }

    protected override void Awake()
    {
        ApplicationRunning = true;
    }

    protected override void Update()
    {
        Raise(OnUpdate, nameof(OnUpdate));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        OnPlayingChange(stopped: !hasFocus);
    }

    protected override void OnApplicationPause(bool paused)
    {
        OnPlayingChange(stopped: paused);
    }

    protected override void OnApplicationQuit()
    {
        ApplicationRunning = false;
        GameStop();
    }

    private void OnPlayingChange(bool stopped)
    {
        if (!Engine.App.IsPlaying)
        {
            return;
        }
        if (stopped)
        {
            GameStop();
            return;
        }
        GameContinue();
    }

    private void GameStop()
    {
        if (gameStop)
        {
            return;
        }
        gameStop = true;
        Raise(OnGameStop, nameof(OnGameStop));
        foreach (var service in ZelkorServices.TerminalServices)
        {
            Guard(service.OnPostStop, service.GetType().Name);
        }
    }

    private void GameContinue()
    {
        if (!gameStop)
        {
            return;
        }
        gameStop = false;
        foreach (var service in ZelkorServices.PioneerServices)
        {
            Guard(service.OnPreContinue, service.GetType().Name);
        }
        Raise(OnGameContinue, nameof(OnGameContinue));
    }

    /// <summary>Calls each handler on its own, so one faulty subscriber does not stop the others.</summary>
    private void Raise(EventHandler? handlers, string eventName)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            Guard(() => ((EventHandler)handler)(this, EventArgs.Empty), eventName);
        }
    }

    private static void Guard(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ZEngineLog.Error($"Zelkor {what} failed: {e}");
        }
    }
}
