namespace Nestfall.Game.Board;

/// <summary>One goal of a designed level: make or break <see cref="quantity"/> more objects of a kind.</summary>
public sealed class WinCondition
{
    public WinCondition(ItemName itemName, int quantity)
    {
        this.itemName = itemName;
        this.quantity = quantity;
    }

    public ItemName itemName { get; }

    public int quantity { get; set; }
}
