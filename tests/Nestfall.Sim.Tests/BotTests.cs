using Nestfall.Engine;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Game.Scenes;

namespace Nestfall.Sim.Tests;

public sealed class BotTests
{
    private static SimReport Play(int seed, int games, int maxDrops, int itemsEvery = 0)
    {
        var folder = Path.Combine(Path.GetTempPath(), "nestfall-bot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = seed, App = new AppInfo { PersistentDataPath = folder } });
            GameScene.Register(host.Engine, new GameSceneOptions { AutoPlay = false });
            host.Start(GameScene.Name);
            host.Step();
            return new Bot(host, new SimOptions(games, seed, maxDrops, null, 0, itemsEvery)).Run();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_games_and_nothing_escapes_or_throws()
    {
        var first = Play(seed: 3, games: 2, maxDrops: 60);
        var second = Play(seed: 3, games: 2, maxDrops: 60);

        Assert.Equal(first.Scores, second.Scores);
        Assert.Equal((first.Drops, first.Merges, first.Frames, first.MaxNumberReached), (second.Drops, second.Merges, second.Frames, second.MaxNumberReached));
        Assert.Equal(120, first.Drops);
        Assert.True(first.Merges > 0);
        Assert.Equal(0, first.EscapedPieces);
        Assert.Equal(0, first.Exceptions);
    }

    [Fact]
    public void Games_with_help_items_in_use_replay_the_same_and_nothing_throws()
    {
        var first = Play(seed: 5, games: 2, maxDrops: 60, itemsEvery: 3);
        var second = Play(seed: 5, games: 2, maxDrops: 60, itemsEvery: 3);

        Assert.Equal(first.Scores, second.Scores);
        Assert.Equal((first.Drops, first.Merges, first.Frames, first.ItemsUsed), (second.Drops, second.Merges, second.Frames, second.ItemsUsed));
        Assert.InRange(first.ItemsUsed, 30, 40);
        Assert.Equal(0, first.Exceptions);
    }
}
