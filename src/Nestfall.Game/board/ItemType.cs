namespace Nestfall.Game.Board;

/// <summary>The help items the player holds and spends.</summary>
public enum ItemType
{
    Bomb = 0,
    Skip = 1,
    Hammer = 2,
}
