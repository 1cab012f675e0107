namespace Smoothie.Game.Economy;

/// <summary>What the shop answered to a tap on an item's price.</summary>
public enum PurchaseResult
{
    Bought,
    NotEnoughCoins,
    AlreadyYours,
    NotForSale,
}
