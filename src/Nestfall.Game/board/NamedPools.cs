using Nestfall.Engine.Logging;
using Nestfall.Game.Board.Pooling;

namespace Nestfall.Game.Board;

/// <summary>
/// The pools that behaviours take from by name rather than through a template they hold. Each name must be the
/// name of a template the board pools: a name that no pool answers to makes its effect vanish without a word, as
/// the egg's burst did once its template was renamed. The board checks them all when it builds its pools.
/// </summary>
public static class NamedPools
{
    public static readonly string[] all = [Egg.StarBurstPool, ExplodeEffect.PoolName, ItemReward.PoolName, ItemReward.ArrivalEffectPool];

    /// <summary>Logs an error for each name that no pool of <paramref name="pools"/> answers to; returns how many.</summary>
    public static int ReportMissing(PoolingSystem pools, EngineLog log)
    {
        var missing = 0;
        foreach (var name in all)
        {
            if (pools.pools.ContainsKey(name))
                continue;
            missing++;
            log.Error($"No pool is named \"{name}\", which the game takes from by name: what it shows will not appear.");
        }
        return missing;
    }
}
