namespace Hitchline.Game.Ads;

/// <summary>
/// The game-manager operations that the menu's reward payouts call: the coin balance and the
/// in-memory lock of the selected tractor and trailer records.
/// </summary>
public interface IRewardState
{
    /// <summary>Adds coins (negative to spend), persists the balance and flags the coin display.</summary>
    void UpdateCurrencyStatus(int value);

    /// <summary>Clears <c>IsLocked</c> of the selected tractor record, in memory only; returns the record's name, or null when none is selected.</summary>
    string? UnlockSelectedTractor();

    /// <summary>The same for the selected trailer record.</summary>
    string? UnlockSelectedTrailer();
}

/// <summary>Where the payouts find the game state; the game manager installs itself here.</summary>
public static class RewardState
{
    public static IRewardState? Current { get; set; }
}
