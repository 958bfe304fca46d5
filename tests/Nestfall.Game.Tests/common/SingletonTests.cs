/*
 * Compares what the three singleton bases do when a second instance appears: StaticInstance hands
 * Instance to the newest, Singleton destroys the newcomer, and PersistentSingleton also outlives a
 * scene reload. A last test covers the cached name of MBehaviour.
 */
namespace Nestfall.Game.Tests.Common;

public sealed class SingletonTests
{
    private sealed class Board : StaticInstance<Board> { }

    private sealed class Holder : Singleton<Holder>
    {
        public int Registered;

        protected override void Awake()
        {
            base.Awake();
            // IsDuplicate is read after base.Awake, which decides whether this instance is the
            // extra one. Setup placed outside this check would also run for a copy about to
            // disappear.
            if (!IsDuplicate)
                Registered++;
        }
    }

    private sealed class Clock : PersistentSingleton<Clock>
    {
        public int Ticks;
    }

    private sealed class Named : MBehaviour { }

    [Fact]
    public void The_last_static_instance_made_wins()
    {
        using var world = new GameWorld();
        var first = new GameObject("a").AddComponent<Board>();
        var second = new GameObject("b").AddComponent<Board>();

        Assert.Same(second, Board.Instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_second_singleton_destroys_itself_and_after_the_first_is_gone_a_new_one_registers()
    {
        using var world = new GameWorld();
        var first = new GameObject("first").AddComponent<Holder>();
        var copyObject = new GameObject("copy");
        var copy = copyObject.AddComponent<Holder>();

        // No step is taken first: the copy's whole object is gone as soon as AddComponent returns.
        Assert.True(copyObject.IsDestroyed);
        Assert.Same(first, Holder.Instance);
        Assert.Equal(0, copy.Registered);

        first.GameObject.Destroy();
        // Destroying the holder clears Instance at once, which lets the next one register.
        Assert.Null(Holder.Instance);
        var next = new GameObject("next").AddComponent<Holder>();
        Assert.Same(next, Holder.Instance);
    }

    [Fact]
    public void A_scene_reload_keeps_the_persistent_singleton_and_points_the_static_instance_at_the_new_scene()
    {
        using var world = new GameWorld(_ =>
        {
            new GameObject("board").AddComponent<Board>();
            new GameObject("clock").AddComponent<Clock>();
        });
        var clock = Clock.Instance!;
        // The value marks this clock; a newly made one would read 0.
        clock.Ticks = 5;
        var oldBoard = Board.Instance!;

        world.Engine.Scenes.Reload();
        world.Step();

        Assert.Same(clock, Clock.Instance);
        Assert.Equal(5, Clock.Instance!.Ticks);
        Assert.NotSame(oldBoard, Board.Instance);
        Assert.True(oldBoard.IsDestroyed);
        // The reload callback creates a second clock object, and it must not remain beside the
        // first.
        Assert.Single(world.Engine.Scenes.PersistentScene.RootObjects, o => o.Name == "clock");
    }

    [Fact]
    public void The_cached_name_can_be_overridden_and_an_empty_value_reads_the_object_name_again()
    {
        using var world = new GameWorld();
        var named = new GameObject("Bird_3").AddComponent<Named>();
        Assert.Equal("Bird_3", named.name);

        named.name = "pool key";
        Assert.Equal("pool key", named.name);
        // The override lives in the component only and does not rename the object.
        Assert.Equal("Bird_3", named.GameObject.Name);

        named.name = "";
        Assert.Equal("Bird_3", named.name);
    }
}
