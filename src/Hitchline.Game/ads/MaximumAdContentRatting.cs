namespace Hitchline.Game.Ads;

/// <summary>The highest content rating the game allows for its adverts.</summary>
public enum MaximumAdContentRatting
{
    G = 0,
    PG = 1,
    T = 2,
    MA = 3,
    Unspecified = 4,
}
