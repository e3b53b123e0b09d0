using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Ads;

/// <summary>The picture drawn on an advert card.</summary>
public enum AdArt
{
    Truck,
    Tractor,
    Containers,
    Mountains,
    Dunes,
}

/// <summary>What one advert shows: a product of the house, its lines, its colours and its picture.</summary>
public sealed record AdCreative(string Headline, string Body, string CallToAction, Color Background, Color Accent, AdArt Art)
{
    /// <summary>
    /// The offline network has no advertisers, so it promotes the house's own (made-up) games. Served
    /// in turn, so runs and tests see the same adverts in the same order.
    /// </summary>
    public static IReadOnlyList<AdCreative> HouseAdverts { get; } =
    [
        new("Snow Chains", "Haul timber over frozen mountain passes.", "Play free", Color.FromHex("#2B5DAA"), Color.FromHex("#DDEBFA"), AdArt.Mountains),
        new("Harvest Haulers", "Bring the harvest home before the storm.", "Install", Color.FromHex("#3F8F3A"), Color.FromHex("#F2D45C"), AdArt.Tractor),
        new("Port Master", "Stack, load and ship a thousand containers.", "Play now", Color.FromHex("#1F8A86"), Color.FromHex("#F4A340"), AdArt.Containers),
        new("Dune Rigs", "Race heavy rigs across the desert dunes.", "Get it free", Color.FromHex("#B5762E"), Color.FromHex("#FBE3B0"), AdArt.Dunes),
        new("Big Rig Garage", "Build and paint the truck of your dreams.", "Install", Color.FromHex("#5B45A8"), Color.FromHex("#FF8A1F"), AdArt.Truck),
    ];
}
