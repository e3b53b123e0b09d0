using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content.Vehicles;

/// <summary>The colours every vehicle shares; paint and trim come from the data.</summary>
internal static class VehiclePalette
{
    public static readonly Color Tyre = Color.FromHex("#1C1D20");
    public static readonly Color Rim = Color.FromHex("#C9CDD2");
    public static readonly Color Hub = Color.FromHex("#8E949B");
    public static readonly Color Chrome = Color.FromHex("#D7DCE1");
    public static readonly Color Steel = Color.FromHex("#6C727A");
    public static readonly Color Frame = Color.FromHex("#24262A");
    public static readonly Color Shadow = Color.FromHex("#141518");
    public static readonly Color Dashboard = Color.FromHex("#2C323A");
    public static readonly Color Glass = Color.FromHex("#1D2A36");
    public static readonly Color Grille = Color.FromHex("#1A1C1F");
    public static readonly Color Rubber = Color.FromHex("#202124");
    // Light steel, so that the plate stands out against the dark frame when reversing.
    public static readonly Color FifthWheelPlate = Color.FromHex("#9AA1A8");
    public static readonly Color Warning = Color.FromHex("#E5484D");

    // Lamps: their lenses by day and the light they give off.
    public static readonly Color HeadlampLens = Color.FromHex("#FFF6DE");
    public static readonly Color HeadlampGlow = new(1f, 0.93f, 0.75f);
    public static readonly Color TailLens = Color.FromHex("#D0211C");
    public static readonly Color TailGlow = new(0.85f, 0.08f, 0.04f);
    public static readonly Color MarkerLens = Color.FromHex("#FFA51F");
    public static readonly Color MarkerGlow = new(0.95f, 0.55f, 0.08f);

    /// <summary>The hitch marker over a trailer's kingpin: the game's primary warm orange.</summary>
    public static readonly Color HitchMarker = Color.FromHex("#FF8A1F");
}
