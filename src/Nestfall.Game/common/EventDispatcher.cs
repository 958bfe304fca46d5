using Nestfall.Engine.Scenes;

namespace Nestfall.Game.Common;

/// <summary>
/// The game's publish/subscribe bus. A post calls every handler of the event at once, on the calling thread:
/// temporary handlers first (dropped whenever the active scene changes), then permanent ("stone") ones.
/// Handler lists are replaced on every change, so a handler added or removed during a post does not change the
/// list that post walks. Main thread only.
/// </summary>
public sealed class EventDispatcher : Behaviour
{
    private static EventDispatcher? instance;

    private readonly Dictionary<EventID, Action<GameObject?>[]> _tempListeners = new();
    private readonly Dictionary<EventID, Action<GameObject?>[]> _stoneListeners = new();
    private SceneManager? subscribedScenes;

    /// <summary>The live dispatcher, or null when there is none.</summary>
    public static EventDispatcher? Instance => instance is null || instance.IsDestroyed ? null : instance;

    /// <summary>The live dispatcher, made on first need so an early registration is never lost.</summary>
    internal static EventDispatcher Ensure()
    {
        var live = Instance;
        if (live is not null)
            return live;
        return new GameObject(nameof(EventDispatcher)).AddComponent<EventDispatcher>();
    }

    public void RegisterListener(EventID eventID, Action<GameObject?> callback, bool temp)
    {
        if (temp)
            RegisterTempListener(eventID, callback);
        else
            RegisterStoneListener(eventID, callback);
    }

    public void RegisterTempListener(EventID eventID, Action<GameObject?> callback) => Append(_tempListeners, eventID, callback);

    public void RegisterStoneListener(EventID eventID, Action<GameObject?> callback) => Append(_stoneListeners, eventID, callback);

    public void PostEvent(EventID eventID, GameObject? param)
    {
        Post(_tempListeners, eventID, param);
        Post(_stoneListeners, eventID, param);
    }

    /// <summary>Removes the last registration equal to <paramref name="callback"/> (same receiver and method).</summary>
    public void RemoveListener(EventID eventID, Action<GameObject?> callback)
    {
        RemoveLast(_tempListeners, eventID, callback);
        RemoveLast(_stoneListeners, eventID, callback);
    }

    /// <summary>Whether the map holds a key for the event (possibly with no handlers left).</summary>
    internal bool HasKey(EventID eventID, bool temp) => (temp ? _tempListeners : _stoneListeners).ContainsKey(eventID);

    public void ClearAllListener()
    {
        _tempListeners.Clear();
        _stoneListeners.Clear();
    }

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy();
            return;
        }
        instance = this;
        Engine.Scenes.MarkPersistent(GameObject);
    }

    protected override void Start()
    {
        subscribedScenes = Engine.Scenes;
        subscribedScenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribedScenes is not null)
            subscribedScenes.ActiveSceneChanged -= OnActiveSceneChanged;
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private void OnActiveSceneChanged(Scene previous, Scene next) => _tempListeners.Clear();

    private static void Append(Dictionary<EventID, Action<GameObject?>[]> map, EventID eventID, Action<GameObject?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var current = map.TryGetValue(eventID, out var list) ? list : Array.Empty<Action<GameObject?>>();
        map[eventID] = [.. current, callback];
    }

    private static void RemoveLast(Dictionary<EventID, Action<GameObject?>[]> map, EventID eventID, Action<GameObject?> callback)
    {
        if (!map.TryGetValue(eventID, out var list))
            return;
        var index = Array.LastIndexOf(list, callback);
        if (index < 0)
            return;
        var shorter = new Action<GameObject?>[list.Length - 1];
        Array.Copy(list, 0, shorter, 0, index);
        Array.Copy(list, index + 1, shorter, index, list.Length - index - 1);
        map[eventID] = shorter;
    }

    private void Post(Dictionary<EventID, Action<GameObject?>[]> map, EventID eventID, GameObject? param)
    {
        if (!map.TryGetValue(eventID, out var list))
            return;
        if (list.Length == 0)
        {
            map.Remove(eventID);
            return;
        }
        foreach (var handler in list)
        {
            // One failing listener must not keep the event from the others.
            try
            {
                handler(param);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Listener of {eventID} failed: {e}");
            }
        }
    }
}
