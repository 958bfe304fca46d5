using Nestfall.Game.Ads;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>The help-item buttons: an item from the stock, or (with none left, and always for the hammer) one earned by a rewarded ad.</summary>
public sealed partial class UIInGame
{
    private readonly Action<bool>?[] helpAdClosed = new Action<bool>?[3];

    /// <summary>A press on the help button of item type <paramref name="type"/>.</summary>
    public void UseHelp(int type)
    {
        if (type is < 0 or > (int)ItemType.Hammer)
            return;
        var itemType = (ItemType)type;
        // An item the board cannot take now costs nothing: neither one from the stock nor an ad's watch.
        if (FruitController.Instance?.CanUseItem(itemType) != true)
        {
            SetItemQuantity(itemType, -1);
            return;
        }
        var data = GameData.Instance;
        if (data is not null && ((itemType == ItemType.Skip && data.skipCount > 0) || (itemType == ItemType.Bomb && data.bombCount > 0)))
        {
            ConsumeItem(itemType);
            return;
        }
        var ads = AdManager.Instance;
        if (ads is null || !ads.IsAdReady(MediationAdType.RewardedAd))
            return;
        helpAdClosed[type] ??= earned => OnHelpAdClosed(itemType, earned);
        ads.ShowAd(MediationAdType.RewardedAd, "item_" + type, helpAdClosed[type]);
    }

    private void OnHelpAdClosed(ItemType itemType, bool earned)
    {
        if (!earned)
            return;
        GameData.Instance?.AddItem(itemType, 1);
        ConsumeItem(itemType);
    }

    /// <summary>Spends one item on the board; a skip or bomb then keeps the skip button off until the next drop.</summary>
    private void ConsumeItem(ItemType itemType)
    {
        var used = FruitController.Instance?.UseItem(itemType) == true;
        SetItemQuantity(itemType, -1);
        if (used && itemType != ItemType.Hammer)
            skipButton.Interactable = false;
    }
}
