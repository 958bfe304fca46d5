/*
 * Checks the object pools: handing copies out, taking them back, limits, delayed returns and the
 * pools the board looks up by name. Most tests get a bare GameWorld from Make, with one pool of
 * Token copies whose starting size and limit they choose. They then take copies with GetMMB,
 * return them with ReleaseMMB and look at what is left idle. One test uses a full BoardWorld,
 * because it needs the board's own pools and an egg that really bursts.
 */
using System.Reflection;
using Nestfall.Engine.Logging;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Pooling;

namespace Nestfall.Game.Tests.Board;

public sealed class PoolTests
{
    /// <summary>
    /// A component with no behaviour of its own, so only the pool's handling affects the copies.
    /// </summary>
    private sealed class Token : MBehaviour { }

    /// <summary>
    /// The world is made before the pooling system is fetched, and InitPool runs before the Token
    /// pool is added. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (GameWorld World, PoolingSystem Pools, Token Template) Make(int initial = 2, int max = 3)
    {
        var world = new GameWorld();
        var template = GameObject.CreateTemplate("Token").AddComponent<Token>();
        var pools = PoolingSystem.Instance;
        pools.InitPool();
        pools.InitMMB(template, initial, max);
        return (world, pools, template);
    }

    [Fact]
    public void An_unknown_name_gives_nothing_and_an_empty_pool_makes_an_active_copy_named_after_the_template()
    {
        var (world, pools, _) = Make(initial: 0);
        // A tuple deconstruction cannot declare a using variable, so a second name takes over the
        // disposal.
        using var _w = world;

        Assert.Null(pools.GetMMB("Nothing"));
        var made = pools.GetMMB("Token")!;

        Assert.Equal("Token", made.gameObject.Name);
        Assert.Equal("Token", made.name);
        Assert.True(made.gameObject.ActiveInHierarchy);
        Assert.Null(made.transform.Parent);
    }

    [Fact]
    public void Every_pool_taken_by_name_is_checked_and_made_by_the_board_so_a_counted_egg_bursts()
    {
        // Whatever declares a pool's name as a constant, the board's check covers it.
        var declared = typeof(NamedPools).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && (f.Name.EndsWith("Pool") || f.Name == "PoolName"))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet();
        // Guards the reflection search: if it found nothing, the subset check after it would pass
        // without proving anything.
        Assert.Contains(Egg.StarBurstPool, declared);
        // The first argument is the larger set: every constant found has to be listed in
        // NamedPools.all.
        Assert.Subset(NamedPools.all.ToHashSet(), declared);

        using var world = new BoardWorld();
        var pools = PoolingSystem.Instance;
        Assert.All(NamedPools.all, name => Assert.True(pools.pools.ContainsKey(name), name));
        Assert.Equal(0, NamedPools.ReportMissing(pools, world.Engine.Log));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No pool is named"));

        world.PlayOnEmptyBoard();
        world.RestOnFloor(3, 0f);
        world.StepSeconds(0.5f);
        var idleBursts = pools.pools[Egg.StarBurstPool].items.Count;
        var eggs = world.Data.myEgg;
        world.Board.SpawnEgg(new Vector2(0f, 0f));
        Assert.True(world.Host.StepUntil(() => world.Data.myEgg == eggs + 1, 300));
        // The burst taken for the counted egg is still out of its pool, so one fewer is idle.
        Assert.Equal(idleBursts - 1, pools.pools[Egg.StarBurstPool].items.Count);
    }

    [Fact]
    public void A_missing_pool_taken_by_name_is_reported_by_name()
    {
        var (world, pools, _) = Make();
        using var _w = world;

        // This world only has the Token pool, so every listed name is missing and counted.
        Assert.Equal(NamedPools.all.Length, NamedPools.ReportMissing(pools, world.Engine.Log));
        Assert.True(world.Log.Contains(LogLevel.Error, "\"" + Egg.StarBurstPool + "\""));
    }

    [Fact]
    public void Copies_come_back_out_in_the_order_they_went_in_and_a_full_pool_destroys_extra_returns()
    {
        var (world, pools, _) = Make(initial: 0, max: 2);
        using var _w = world;
        var a = pools.GetMMB("Token")!;
        var b = pools.GetMMB("Token")!;
        var c = pools.GetMMB("Token")!;

        // Released as b, a, c into a pool that holds two: b and a are kept, c finds it full and is
        // destroyed. Taking them out again gives b first.
        pools.ReleaseMMB(b, 0f);
        pools.ReleaseMMB(a, 0f);
        pools.ReleaseMMB(c, 0f);

        Assert.True(c.IsDestroyed);
        Assert.False(b.gameObject.ActiveSelf);
        Assert.Equal(2, pools.GetAll("Token")!.Length);
        Assert.Same(b, pools.GetMMB("Token"));
        Assert.Same(a, pools.GetMMB("Token"));
    }

    [Fact]
    public void A_second_init_only_changes_the_limit_and_a_nameless_release_destroys_the_object()
    {
        var (world, pools, template) = Make(initial: 2, max: 3);
        using var _w = world;

        pools.InitMMB(template, 5, 9);
        // The pool keeps its 2 idle copies although the second call asks for 5; only the limit
        // moves, from 3 to 9.
        Assert.Equal(2, pools.GetAll("Token")!.Length);
        Assert.Equal(9, pools.pools["Token"].maxSize);

        // No pool carries the name Stray, so there is nowhere to put the object back.
        var stray = new GameObject("Stray").AddComponent<Token>();
        pools.ReleaseMMB(stray, 0f);
        Assert.True(stray.IsDestroyed);
    }

    [Fact]
    public void A_copy_handed_back_twice_is_kept_once_and_then_handed_out_once()
    {
        var (world, pools, _) = Make(initial: 0, max: 3);
        using var _w = world;
        var a = pools.GetMMB("Token")!;

        pools.ReleaseMMB(a, 0f);
        pools.ReleaseMMB(a, 0f);

        Assert.Single(pools.GetAll("Token")!);
        Assert.True(world.Log.Contains(Engine.Logging.LogLevel.Warning, "already idle"));
        Assert.Same(a, pools.GetMMB("Token"));
        // The first take emptied the pool, so this one has to make a new copy. Had the double
        // return been stored twice, a would come out again while still in use.
        Assert.NotSame(a, pools.GetMMB("Token"));
    }

    [Fact]
    public void A_delayed_release_waits_for_game_time_and_not_while_paused()
    {
        var (world, pools, _) = Make(initial: 0);
        using var _w = world;
        var item = pools.GetMMB("Token")!;
        pools.ReleaseMMB(item, 0.5f);

        world.Engine.Time.TimeScale = 0f;
        // Two seconds pass on the host but none in the game, so the 0.5 second delay has not begun
        // to run down.
        world.Host.StepSeconds(2f);
        Assert.True(item.gameObject.ActiveSelf);

        world.Engine.Time.TimeScale = 1f;
        world.Host.StepSeconds(0.4f);
        Assert.True(item.gameObject.ActiveSelf);
        // Together with the 0.4 seconds before, game time reaches 0.55 and passes the delay of
        // 0.5.
        world.Host.StepSeconds(0.15f);
        Assert.False(item.gameObject.ActiveSelf);
        Assert.Single(pools.GetAll("Token")!);
    }
}
