namespace Hitchline.Platform.Ads;

/// <summary>The highest content rating of adverts that may be served.</summary>
public enum MaxAdContentRating
{
    Unspecified,
    G,
    PG,
    T,
    MA,
}

/// <summary>The global settings that every request is made under.</summary>
public sealed record RequestConfiguration
{
    public MaxAdContentRating MaxAdContentRating { get; init; } = MaxAdContentRating.Unspecified;

    public bool TagForChildDirectedTreatment { get; init; }

    /// <summary>Lets the network use what it knows of the player across this maker's apps; only with consent.</summary>
    public bool SameAppKeyEnabled { get; init; }

    public override string ToString() =>
        $"maximum rating {MaxAdContentRating}, child-directed {TagForChildDirectedTreatment}, same-app key {SameAppKeyEnabled}";
}
