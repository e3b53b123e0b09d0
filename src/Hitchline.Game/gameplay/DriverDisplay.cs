using System.Globalization;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// What a cab tells the driver, on the HUD and on the in-cab dashboard: the speed (km/h, or mph when
/// the player chose it), the gear (N, R, or D with the gear's number) and the engine speed as a bar.
/// </summary>
public sealed class DriverDisplay : Component
{
    public const float MphPerKmh = 0.621371f;

    public Text? Speed;
    public Text? Units;
    public Text? Gear;
    public Image? Revs;

    private bool mph;
    private int shownSpeed = -1;
    private string shownGear = "";

    protected override void OnEnable()
    {
        mph = SettingsStore.Current.GetString("SpeedUnits", "kmh") == "mph";
        if (Units is not null)
            Units.Content = mph ? "mph" : "km/h";
        shownSpeed = -1;
    }

    protected override void LateUpdate()
    {
        GamePlay? tractor = SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;
        if (tractor?.GetComponent<VehicleController>() is not VehicleController vehicle)
            return;
        int speed = SpeedShown(vehicle.SpeedKmh, mph);
        if (speed != shownSpeed && Speed is not null)
            Speed.Content = speed.ToString(CultureInfo.InvariantCulture);
        shownSpeed = speed;
        string gear = GearShown(vehicle);
        if (gear != shownGear && Gear is not null)
            Gear.Content = gear;
        shownGear = gear;
        if (Revs is not null)
            Revs.FillAmount = vehicle.MaxRpm > 0 ? Math.Clamp(vehicle.Rpm / vehicle.MaxRpm, 0f, 1f) : 0f;
    }

    /// <summary>The whole number the speedometer shows for a speed over ground.</summary>
    public static int SpeedShown(float kmh, bool mph)
    {
        float value = MathF.Abs(kmh) * (mph ? MphPerKmh : 1f);
        return float.IsFinite(value) ? (int)MathF.Round(value) : 0;
    }

    /// <summary>N with the engine off, R in reverse, D and the gear's number going forward.</summary>
    public static string GearShown(VehicleController vehicle)
    {
        if (!vehicle.IsEngineRunning)
            return "N";
        return vehicle.CurrentGear switch
        {
            < 0 => "R",
            0 => "N",
            int gear => "D" + gear.ToString(CultureInfo.InvariantCulture),
        };
    }
}
