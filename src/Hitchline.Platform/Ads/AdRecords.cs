namespace Hitchline.Platform.Ads;

/// <summary>Why an advert did not load or could not be shown.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What an impression earned, reported with the paid event.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The reward an ad unit grants when the player has watched a rewarded advert to its end.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Handed to the initialisation callback.</summary>
public sealed record InitializationStatus(string NetworkName, bool IsReady);
