namespace Nestfall.Game.Common;

/// <summary>The game-wide events of the <see cref="EventDispatcher"/>.</summary>
public enum EventID
{
    None = 0,
    PLAY = 1,
    ON_PAIR = 2,
    READY = 3,
    NEW_DAY = 4,
    UPDATE_ITEM_QUANTITY = 5,
    DROP_FRUIT = 6,
    ONELINE_REWARD_AVAILABLE = 7,
}
