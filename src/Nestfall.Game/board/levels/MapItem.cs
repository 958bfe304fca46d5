namespace Nestfall.Game.Board;

/// <summary>One object placed by a level map: its kind, local position and scale, and its angle in degrees.</summary>
public readonly record struct MapItem(ItemName itemName, Vector3 position, Vector3 scale, float angle);
