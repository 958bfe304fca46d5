namespace Nestfall.Game.Board;

/// <summary>The kind of every board object; a piece's kind equals its number.</summary>
public enum ItemName
{
    NONE = 0,
    Bird_1 = 1,
    Bird_2 = 2,
    Bird_3 = 3,
    Bird_4 = 4,
    Bird_5 = 5,
    Bird_6 = 6,
    Bird_7 = 7,
    Bird_8 = 8,
    Bird_9 = 9,
    Bird_10 = 10,
    Barrel = 20,
    Wood_Box = 21,
    DropItem_Boom = 22,
    Platform_Grass_Light = 23,
    Platform_Brick1 = 24,
    Platform_Brick2 = 25,
    EGG = 26,
    Platform_Grass_Dark = 27,
}
