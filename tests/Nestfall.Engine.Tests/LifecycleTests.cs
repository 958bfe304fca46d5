/*
 * Records the callbacks a behaviour receives and compares them with the expected order through
 * activation, frames, pausing, destruction and quitting. The recorders write to one static list,
 * so a test that uses them clears it first and sets a label to tell whose call it was. Two further
 * behaviours, one that throws and one that counts, check that a failing Update leaves the others
 * running.
 */
namespace Nestfall.Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so the calls outlive the recorder and the world that made them. Tests of one
        /// class run one after another in xUnit, so they don't mix their entries.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";

        protected override void Awake() => Calls.Add(Label + ".Awake");
        protected override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected override void Start() => Calls.Add(Label + ".Start");
        protected override void FixedUpdate() => Calls.Add(Label + ".FixedUpdate");
        protected override void Update() => Calls.Add(Label + ".Update");
        protected override void LateUpdate() => Calls.Add(Label + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(Label + ".Pause " + paused);
        protected internal override void OnApplicationQuit() => Calls.Add(Label + ".Quit");
    }

    [Fact]
    public void A_behaviour_receives_its_callbacks_in_the_documented_order()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        var go = new GameObject("thing");
        // Adding a component to an active object wakes it at once, before Label could be set.
        // Inactive, it stays silent until SetActive(true), and its Awake carries the label.
        go.SetActive(false);
        var recorder = go.AddComponent<Recorder>();
        recorder.Label = "r";
        Assert.Empty(Recorder.Calls);

        go.SetActive(true);
        world.Step();
        world.Host.SetPaused(true);
        // Toggling Enabled gives OnDisable and OnEnable again, but no second Awake or Start.
        recorder.Enabled = false;
        recorder.Enabled = true;
        go.Destroy();
        // This step adds no Update to the list: after Destroy only OnDisable and OnDestroy follow.
        world.Step();

        Assert.Equal(new[]
        {
            "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate",
            "r.Pause True", "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnDestroy",
        }, Recorder.Calls);
        Assert.True(go.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
    }

    [Fact]
    public void An_inactive_parent_keeps_its_children_asleep_until_it_is_activated()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        // Activating the parent wakes the child immediately, without a step; Start is absent
        // because no frame has run yet.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Calls);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Recorder.Calls[^1]);
    }

    [Fact]
    public void Quitting_tells_every_awake_behaviour_then_destroys_the_scene()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        new GameObject("a").AddComponent<Recorder>().Label = "a";
        world.Step();
        // Drops the start-up and frame calls, among them an Awake recorded before the label was
        // set, so that only the calls made by quitting remain.
        Recorder.Calls.Clear();

        world.Host.Quit();

        Assert.Equal(new[] { "a.Quit", "a.OnDisable", "a.OnDestroy" }, Recorder.Calls);
        Assert.False(world.Engine.App.IsPlaying);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_does_not_stop_the_others()
    {
        using var world = new TestWorld();
        new GameObject("bad").AddComponent<Throwing>();
        var counter = new GameObject("good").AddComponent<Counting>();

        world.Step(3);

        Assert.Equal(3, counter.Updates);
        // Three steps give three exceptions: the throwing behaviour is not switched off after its
        // first failure, and each throw is counted.
        Assert.Equal(3, world.Engine.ExceptionCount);
        Assert.True(world.Log.Contains(Logging.LogLevel.Error, "Throwing on 'bad'"));
    }

    private sealed class Throwing : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counting : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }
}
