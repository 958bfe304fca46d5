/*
 * Keeps the root objects of one scene, finds an active object by name and tears the scene down.
 * Roots come and go through the internal methods, and RootObjects shows the same list rather than
 * a copy. After DestroyAll the list is empty and the scene is marked not loaded.
 */
namespace Nestfall.Engine.Scenes;

/// <summary>A loaded set of root objects. The persistent scene holds the objects that survive loads.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject gameObject)
    {
        if (!roots.Contains(gameObject))
            roots.Add(gameObject);
    }

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal int IndexOfRoot(GameObject gameObject) => roots.IndexOf(gameObject);

    internal GameObject? FindActive(string name)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root.Transform, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first, parent before children. An inactive node ends the search of its
    /// branch, so its children are not looked at.
    /// </summary>
    private static GameObject? FindActive(Transform node, string name)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return null;
        if (node.GameObject.Name == name)
            return node.GameObject;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var found = FindActive(node.GetChild(i), name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Destroys every root object (and so the whole scene).</summary>
    internal void DestroyAll()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            // Destroying one root may take others off the list, so the index is checked again
            // before use.
            if (i < roots.Count)
                roots[i].Destroy();
        }
        roots.Clear();
        IsLoaded = false;
    }
}
