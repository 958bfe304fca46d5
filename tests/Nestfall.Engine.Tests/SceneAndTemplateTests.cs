/*
 * Checks copying of templates, survival of objects across a scene reload, and the arithmetic
 * between parent and child transforms. Each test builds its objects in a fresh TestWorld and
 * inspects them directly. Holder carries one field for each kind of value whose treatment by
 * Instantiate matters.
 */
namespace Nestfall.Engine.Tests;

public sealed class SceneAndTemplateTests
{
    /// <summary>
    /// Instantiate is expected to redirect Inner, Self and the entries of Parts to their
    /// counterparts in the copy, to keep Label, and to leave Callback null. Awakened counts Awake
    /// calls, telling a dormant template from a live copy.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Inner;
        public Holder? Self;
        public List<Transform> Parts = new();
        public string Label = "";
        public Action? Callback;
        public int Awakened;

        protected override void Awake() => Awakened++;
    }

    [Fact]
    public void A_copy_of_a_template_is_named_with_the_clone_suffix_and_points_into_itself()
    {
        using var world = new TestWorld();
        var template = GameObject.CreateTemplate("Piece");
        var inner = new GameObject("Picture", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Inner = inner;
        holder.Self = holder;
        holder.Parts.Add(inner.Transform);
        holder.Label = "kept";
        holder.Callback = () => { };
        template.Tag = "Fruit";
        template.Transform.LocalScale = new Vector3(2f);

        var copy = GameObject.Instantiate(holder);

        Assert.Equal(0, holder.Awakened);
        Assert.Equal(1, copy.Awakened);
        Assert.Equal("Piece(Clone)", copy.Name);
        Assert.Equal("Fruit", copy.GameObject.Tag);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        Assert.NotSame(inner, copy.Inner);
        // Being different from the template's child is not enough: the reference must be the
        // copy's own child, or changes made through it would reach another object.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.Inner);
        Assert.Same(copy, copy.Self);
        Assert.NotSame(holder.Parts, copy.Parts);
        Assert.Same(copy.Transform.GetChild(0), copy.Parts[0]);
        Assert.Equal("kept", copy.Label);
        Assert.Null(copy.Callback);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void Reloading_a_scene_keeps_persistent_objects_and_replaces_the_rest()
    {
        using var world = new TestWorld();
        var changes = 0;
        // Subscribed once the world has its first scene, so the count covers the reload alone.
        world.Engine.Scenes.ActiveSceneChanged += (_, _) => changes++;
        var kept = new GameObject("kept");
        world.Engine.Scenes.MarkPersistent(kept);
        var dropped = new GameObject("dropped");

        world.Engine.Scenes.Reload();
        // A frame is stepped before checking, so the test does not rely on the reload being
        // complete when the call returns.
        world.Step();

        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.True(dropped.IsDestroyed);
        Assert.Equal(1, changes);
        Assert.Same(kept, GameObject.Find("kept"));
        Assert.Null(GameObject.Find("dropped"));
    }

    [Fact]
    public void World_position_follows_parents_and_setparent_keeps_it()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // The local point (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2), then moved
        // by the parent's (10, 0) to (10, 2).
        AssertClose(new Vector3(10f, 2f, 0f), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation, 3);

        child.Transform.SetParent(null);
        AssertClose(new Vector3(10f, 2f, 0f), child.Transform.Position);
        // With no parent left to supply the factor of 2, the child's local scale has to take it
        // over.
        Assert.Equal(new Vector3(2f, 2f, 1f), child.Transform.LocalScale);

        child.Transform.Position = new Vector3(0f, 0f, 0f);
        child.Transform.SetParent(parent.Transform);
        AssertClose(Vector3.Zero, child.Transform.Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The tolerance absorbs the rounding that rotation brings into float coordinates.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
