using Nestfall.Game.Common;

namespace Nestfall.Game.Board.Pooling;

/// <summary>An object waiting to go back to its pool, and the game time at which it goes.</summary>
public readonly record struct PoolBehaviourItem(MBehaviour item, float backToPoolTime);
