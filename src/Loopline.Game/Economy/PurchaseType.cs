namespace Loopline.Game.Economy;

/// <summary>The four upgrades; each name is also the name of the price table that prices it.</summary>
public enum PurchaseType
{
    Truck = 0,
    Track = 1,
    GarbageMachine = 2,
    Merge = 3,
}
