using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

/// <summary>Shows the mode and level the game manager holds for the next drive ("HILL  ·  LEVEL 3").</summary>
public sealed class ChosenLevelLabel : Component
{
    public Text? Label;

    protected override void LateUpdate()
    {
        if (Label is not null && GameManager.Instance is GameManager gm)
            Label.Content = Describe(gm);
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
