/*
 * These tests pin down how a posted event travels through EventDispatcher to its handlers: in what
 * order, after removals, across a scene reload and past a handler that throws. Make builds a world
 * whose scene callback creates the dispatcher, then adds a Listener. The handlers write a word
 * into Heard, so that list shows both who ran and in what order.
 */
namespace Nestfall.Game.Tests.Common;

public sealed class EventDispatcherTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();

        public void OnTemp(GameObject? _) => Heard.Add("temp");

        public void OnStone(GameObject? _) => Heard.Add("stone");
    }

    private static (GameWorld World, EventDispatcher Dispatcher, Listener Listener) Make()
    {
        var world = new GameWorld(_ => new GameObject("dispatcher").AddComponent<EventDispatcher>());
        world.Step();
        // Instance is read only after the first step, and the listener is made outside the scene
        // callback, so a reload does not build a second listener.
        return (world, EventDispatcher.Instance!, new GameObject("listener").AddComponent<Listener>());
    }

    [Fact]
    public void Temporary_handlers_run_before_permanent_ones_and_a_handler_added_twice_runs_twice()
    {
        var (world, dispatcher, listener) = Make();
        using var _ = world;
        dispatcher.RegisterListener(EventID.DROP_FRUIT, listener.OnStone, temp: false);
        listener.RegisterListener(EventID.DROP_FRUIT, listener.OnTemp);
        listener.RegisterListener(EventID.DROP_FRUIT, listener.OnTemp);

        listener.PostEvent(EventID.DROP_FRUIT);
        Assert.Equal(new[] { "temp", "temp", "stone" }, listener.Heard);

        // One removal takes away one of the two registrations, so three calls become two.
        listener.RemoveListener(EventID.DROP_FRUIT, listener.OnTemp);
        listener.Heard.Clear();
        listener.PostEvent(EventID.DROP_FRUIT);
        Assert.Equal(new[] { "temp", "stone" }, listener.Heard);
    }

    [Fact]
    public void Posting_after_the_last_handler_was_removed_drops_the_key_and_calls_nothing()
    {
        var (world, dispatcher, listener) = Make();
        using var _ = world;
        listener.RegisterListener(EventID.NEW_DAY, listener.OnTemp);
        listener.RemoveListener(EventID.NEW_DAY, listener.OnTemp);
        // Removing the last handler leaves the key behind; it is the next post that drops it.
        Assert.True(dispatcher.HasKey(EventID.NEW_DAY, temp: true));

        listener.PostEvent(EventID.NEW_DAY);

        Assert.False(dispatcher.HasKey(EventID.NEW_DAY, temp: true));
        Assert.Empty(listener.Heard);
        // An event nobody registered for must simply not throw.
        listener.PostEvent(EventID.READY);
    }

    [Fact]
    public void A_scene_reload_drops_temporary_handlers_and_keeps_permanent_ones_and_a_second_dispatcher_removes_itself()
    {
        var (world, dispatcher, listener) = Make();
        using var _ = world;
        var persistent = new GameObject("persistent listener").AddComponent<Listener>();
        // The listener has to survive the reload, or silence from OnTemp would prove nothing about
        // its registration.
        world.Engine.Scenes.MarkPersistent(persistent.GameObject);
        persistent.RegisterListener(EventID.NEW_DAY, persistent.OnTemp);
        dispatcher.RegisterListener(EventID.NEW_DAY, persistent.OnStone, temp: false);

        world.Engine.Scenes.Reload();
        world.Step();
        Assert.Same(dispatcher, EventDispatcher.Instance);
        persistent.PostEvent(EventID.NEW_DAY);

        Assert.Equal(new[] { "stone" }, persistent.Heard);
        Assert.True(listener.IsDestroyed);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_rest_still_run()
    {
        var (world, _, listener) = Make();
        using var __ = world;
        // Registered first, so "temp" in Heard shows that the dispatcher carried on past the
        // exception.
        listener.RegisterListener(EventID.DROP_FRUIT, _ => throw new InvalidOperationException("bad listener"));
        listener.RegisterListener(EventID.DROP_FRUIT, listener.OnTemp);

        listener.PostEvent(EventID.DROP_FRUIT);

        Assert.Equal(new[] { "temp" }, listener.Heard);
        Assert.True(world.Log.Contains(Engine.Logging.LogLevel.Error, "DROP_FRUIT"));
    }
}
