namespace Nestfall.Game.Board;

/// <summary>Where won help items fly to, and who hears that they have arrived: the HUD's item buttons.</summary>
public interface IItemRewardReceiver
{
    /// <summary>The world point of the button of <paramref name="itemType"/> (the skip button for anything but a bomb).</summary>
    Vector2 ItemButtonPosition(ItemType itemType);

    /// <summary>
    /// One reward has reached its button: the last of a batch asks for every counter to be refreshed from the stock,
    /// any other shows <paramref name="itemCount"/> on the counter of <paramref name="itemType"/>.
    /// </summary>
    void ItemRewardArrived(ItemType itemType, int itemCount, bool isLastOne);
}
