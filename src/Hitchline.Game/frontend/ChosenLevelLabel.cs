using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

/// <summary>
/// Shows the mode and level the game manager holds for the next drive ("HILL  ·  LEVEL 3") and,
/// when given, the mode's picture.
/// </summary>
public sealed class ChosenLevelLabel : Component
{
    public Text? Label;

    public Image? Picture;

    /// <summary>The picture of each mode, by the mode's name ("Hill", "Offroad", …).</summary>
    public Dictionary<string, Texture> Pictures = new();

    protected override void LateUpdate()
    {
        if (GameManager.Instance is not GameManager gm)
            return;
        if (Label is not null)
            Label.Content = Describe(gm);
        if (Picture is not null && Chosen(gm) is (string mode, _) && Pictures.TryGetValue(mode, out Texture? texture))
            Picture.Texture = texture;
    }

    /// <summary>
    /// The chosen mode and its selected level, the first set mode flag winning in the order Offroad,
    /// Hill, City, Bumpy, Parking; null when no mode is set.
    /// </summary>
    public static (string Mode, LevelItem? Level)? Chosen(GameManager gm)
    {
        if (gm.IsOffroadMode)
            return ("Offroad", gm.SelectedOffroadLevel);
        if (gm.IsHillMode)
            return ("Hill", gm.SelectedHillLevel);
        if (gm.IsCityMode)
            return ("City", gm.SelectedCityLevel);
        if (gm.IsBumpyMode)
            return ("Bumpy", gm.SelectedBumpyLevel);
        if (gm.IsParkingMode)
            return ("Parking", gm.SelectedParkingLevel);
        return null;
    }

    public static string Describe(GameManager gm) => Chosen(gm) switch
    {
        (string mode, LevelItem level) => $"{mode.ToUpperInvariant()}  ·  LEVEL {level.Id}",
        (string mode, null) => mode.ToUpperInvariant(),
        _ => "",
    };
}
