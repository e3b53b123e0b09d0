namespace Hitchline.Game.State;

/// <summary>One tractor or one trailer. Records are shared: lists and selections point at the same object.</summary>
public sealed class VehicleItem
{
    /// <summary>1-based position in its list.</summary>
    public int Id;

    /// <summary>Unique across the catalogue; the stem of the vehicle's lock key.</summary>
    public string Name = "";

    /// <summary>True while the player does not own it.</summary>
    public bool IsLocked;

    /// <summary>Price in coins.</summary>
    public int Price;

    // The four garage bars, each a fill fraction 0..1; they do not feed the physics.
    public float Power;

    public float Suspension;

    public float Torque;

    public float Brakes;

    public int NumOfVideoAdsToUnlock;

    public int NumOfVideoAdsWatched;

    public VehicleItem()
    {
    }

    public VehicleItem(int id, string name, bool isLocked, int price, float power, float suspension, float torque, float brakes,
        int numOfVideoAdsToUnlock, int numOfVideoAdsWatched)
    {
        Id = id;
        Name = name;
        IsLocked = isLocked;
        Price = price;
        Power = power;
        Suspension = suspension;
        Torque = torque;
        Brakes = brakes;
        NumOfVideoAdsToUnlock = numOfVideoAdsToUnlock;
        NumOfVideoAdsWatched = numOfVideoAdsWatched;
    }

    public override string ToString() => Name;
}
