namespace Hitchline.Game.Ads;

/// <summary>Which section of the cross-promotion feed a banner shows.</summary>
public enum BannerAdType
{
    /// <summary>A square icon, from "bannericonads".</summary>
    Icon = 0,

    /// <summary>A wide rectangle, from "bannerrectads".</summary>
    Rect = 1,
}
