namespace Nestfall.Engine.Scenes;

/// <summary>
/// Loads scenes by name. A scene is built in code by the builder registered under its name. A load asked for
/// during a frame happens at the start of the next frame, so the frame that asked finishes on the old scene.
/// Objects marked persistent live in a scene of their own and survive every load.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly GameEngine engine;
    private string? pendingLoad;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
    }

    /// <summary>The scene new root objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Where persistent objects live.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a load, with the old and the new scene; scene-bound listeners reset here.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string sceneName, Action<Scene> build) => builders[sceneName] = build;

    public bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>Asks for <paramref name="sceneName"/> to replace the active scene at the start of the next frame.</summary>
    public void Load(string sceneName)
    {
        if (!builders.ContainsKey(sceneName))
            throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        pendingLoad = sceneName;
    }

    /// <summary>Reloads the active scene at the start of the next frame.</summary>
    public void Reload() => Load(ActiveScene.Name);

    /// <summary>Marks a root object (and its children) to survive scene loads.</summary>
    public void MarkPersistent(GameObject gameObject)
    {
        if (gameObject.IsTemplate || gameObject.IsDestroyed)
            return;
        var root = gameObject.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        if (ReferenceEquals(root.GameObject.Scene, PersistentScene))
            return;
        root.GameObject.MoveToScene(PersistentScene);
    }

    internal GameObject? FindActive(string name) => ActiveScene.FindActive(name) ?? PersistentScene.FindActive(name);

    internal bool HasPendingLoad => pendingLoad is not null;

    internal void ApplyPendingLoad()
    {
        if (pendingLoad is null)
            return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Replaces the active scene at once (hosts use it for the first scene).</summary>
    internal void LoadNow(string sceneName)
    {
        if (!builders.TryGetValue(sceneName, out var build))
            throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        var old = ActiveScene;
        old.DestroyAll();
        var scene = new Scene(sceneName);
        ActiveScene = scene;
        build(scene);
        engine.Guard(null, "scene changed", () => ActiveSceneChanged?.Invoke(old, scene));
        engine.Guard(null, "scene loaded", () => SceneLoaded?.Invoke(scene));
    }

    internal void DestroyAll()
    {
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
    }
}
