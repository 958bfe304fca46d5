namespace Nestfall.Game.Board.Data;

/// <summary>One catalogue entry: a piece number, the template its pool copies, and how many copies are made ahead.</summary>
public readonly record struct FruitInfo(int fruitNum, Fruit prefab, int poolSize);

/// <summary>One breakable kind with its template and pool size.</summary>
public readonly record struct BreakableObjectInfo(ItemName itemName, BreakableObject prefab, int poolSize);
