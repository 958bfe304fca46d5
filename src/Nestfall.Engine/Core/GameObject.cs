using Nestfall.Engine.Scenes;

namespace Nestfall.Engine;

/// <summary>
/// A named node of a scene: tag, layer, active flag, a transform and its components. Objects made with
/// <see cref="CreateTemplate"/> are templates: they live outside every scene, never wake, and are copied with
/// <see cref="Instantiate(GameObject, Transform?)"/>.
/// </summary>
public sealed class GameObject
{
    public const string UntaggedTag = "Untagged";

    private const string ThreadCheckName = "A scene object";

    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    /// <summary>Makes an active object at the root of the running engine's active scene.</summary>
    public GameObject(string name) : this(name, GameEngine.Current, isTemplate: false, active: true)
    {
    }

    /// <summary>Makes an object under <paramref name="parent"/> (its scene), keeping local position zero.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.Engine, isTemplate: parent.GameObject.IsTemplate, active: true)
    {
        Transform.SetParent(parent, worldPositionStays: false);
    }

    private GameObject(string name, GameEngine engine, bool isTemplate, bool active)
    {
        engine.MainThread.CheckAccess(ThreadCheckName);
        Name = name;
        Engine = engine;
        IsTemplate = isTemplate;
        activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (!isTemplate)
        {
            Scene = engine.Scenes.ActiveScene;
            Scene.AddRoot(this);
            RefreshActivation();
        }
    }

    /// <summary>Makes a template object: kept out of every scene, copied to make live objects.</summary>
    public static GameObject CreateTemplate(string name) => new(name, GameEngine.Current, isTemplate: true, active: true);

    /// <summary>Makes an inactive object at the root of <paramref name="engine"/>'s active scene.</summary>
    internal static GameObject CreateInactiveRoot(string name, GameEngine engine) => new(name, engine, isTemplate: false, active: false);

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            if (layer == value)
                return;
            layer = value;
            foreach (var component in components)
            {
                if (component is Physics.Collider2D collider)
                    collider.OnLayerChanged();
            }
        }
    }

    public Transform Transform { get; }

    public bool IsTemplate { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene this object is in; empty for templates and destroyed objects.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every parent active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        Engine.MainThread.CheckAccess(ThreadCheckName);
        if (IsDestroyed || activeSelf == value)
            return;
        activeSelf = value;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("Every object already has its transform.", nameof(type));
        var instance = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Could not create {type.Name}."));
        return AddComponentInstance(instance);
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.Destroyed)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.Destroyed)
                return component;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Adds every <typeparamref name="T"/> of this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
            return;
        foreach (var component in components)
        {
            if (component is T match && !component.Destroyed)
                results.Add(match);
        }
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds an active object by name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name)
    {
        var engine = GameEngine.Current;
        engine.MainThread.CheckAccess(ThreadCheckName);
        return engine.Scenes.FindActive(name);
    }

    /// <summary>Copies <paramref name="original"/> and its children into the active scene (or under
    /// <paramref name="parent"/>); the copy is named after the original with the suffix "(Clone)".</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => ObjectCopier.Copy(original, parent);

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.Copy(original.GameObject, parent);
        var index = original.GameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// <summary>Destroys this object and its children now: OnDisable, then OnDestroy, then it counts as absent.</summary>
    public void Destroy()
    {
        Engine.MainThread.CheckAccess(ThreadCheckName);
        if (IsDestroyed)
            return;
        if (activeInHierarchy)
        {
            activeSelf = false;
            RefreshActivation();
        }
        DestroyRecursive();
        Transform.DetachForDestroy();
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    internal Component AddComponentInstance(Component component)
    {
        Engine.MainThread.CheckAccess("A component");
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy)
            Wake(component);
        return component;
    }

    /// <summary>Recomputes the active-in-hierarchy flag of this object and its subtree and runs the transitions.</summary>
    internal void RefreshActivation()
    {
        var parentActive = Transform.Parent is null ? Scene is not null : Transform.Parent.GameObject.activeInHierarchy;
        var nowActive = activeSelf && parentActive && !IsDestroyed && !IsTemplate;
        if (nowActive == activeInHierarchy)
            return;
        activeInHierarchy = nowActive;
        if (nowActive)
        {
            for (var i = 0; i < components.Count && activeInHierarchy; i++)
                Wake(components[i]);
        }
        else
        {
            Engine.Routines.StopAllOnObject(this);
            for (var i = 0; i < components.Count; i++)
                Disable(components[i]);
        }
        // Children follow; a callback above may have changed this object again, which already refreshed them.
        if (activeInHierarchy != nowActive)
            return;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshActivation();
    }

    internal void OnParentChanged()
    {
        if (IsTemplate)
            return;
        var newScene = Transform.Parent?.GameObject.Scene ?? Scene;
        if (Transform.Parent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
        if (!ReferenceEquals(newScene, Scene))
            SetSceneRecursive(newScene);
        RefreshActivation();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList)
            child.GameObject.SetSceneRecursive(scene);
    }

    private void Wake(Component component)
    {
        if (component.Destroyed)
            return;
        if (!component.Awoken)
        {
            component.Awoken = true;
            try
            {
                component.EngineAwake();
            }
            catch (Exception e)
            {
                Engine.ReportException(component, "Awake", e);
            }
            if (IsDestroyed || !activeInHierarchy)
                return;
        }
        if (component.IsEnabledSelf)
            Enable(component);
    }

    internal void Enable(Component component)
    {
        if (component.EnableDelivered || component.Destroyed)
            return;
        component.EnableDelivered = true;
        try
        {
            component.EngineEnable();
        }
        catch (Exception e)
        {
            Engine.ReportException(component, "OnEnable", e);
        }
    }

    internal void Disable(Component component)
    {
        if (!component.EnableDelivered)
            return;
        component.EnableDelivered = false;
        try
        {
            component.EngineDisable();
        }
        catch (Exception e)
        {
            Engine.ReportException(component, "OnDisable", e);
        }
    }

    private void DestroyRecursive()
    {
        IsDestroyed = true;
        var children = Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            children[i].GameObject.DestroyRecursive();
        foreach (var component in components)
        {
            if (component.Awoken && !component.Destroyed)
            {
                try
                {
                    component.EngineDestroy();
                }
                catch (Exception e)
                {
                    Engine.ReportException(component, "OnDestroy", e);
                }
            }
            component.Destroyed = true;
        }
        Scene = null;
    }
}
