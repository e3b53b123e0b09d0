using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// Trailer assist, as in real trucks (off until the player switches it on; store key "TrailerAssist"
/// "Yes"): reversing with the trailer coupled, left and right say where the trailer's back should go,
/// and the assist steers the tractor to get it there, holding the hitch angle short of the jack-knife
/// limit. It sits in the driving controls' steering, so keys, gamepad and on-screen controls all work
/// with it; forward, or without a trailer, the steering passes through.
/// </summary>
public sealed class TrailerAssist : Component
{
    /// <summary>The hitch angle that full left or right asks for, at most; the jack-knife limit keeps it lower.</summary>
    public const float MaxHitchAngle = 40f;

    /// <summary>Degrees kept clear of the jack-knife limit.</summary>
    public const float Margin = 25f;

    /// <summary>How hard the assist steers against a hitch angle that is not the one asked for.</summary>
    public const float Gain = 1.6f;

    public static string StoreKey => DesktopSettings.TrailerAssistSetting.Key;

    /// <summary>The controls whose steering the assist takes over.</summary>
    public DrivingControls? Controls;

    /// <summary>The assist button's face, lit while the assist is on.</summary>
    public Image? Face;

    public bool IsOn { get; private set; }

    /// <summary>Whether the assist steers now: on, reversing, coupled.</summary>
    public bool IsSteering { get; private set; }

    protected override void Awake()
    {
        IsOn = DesktopSettings.TrailerAssistSetting.Value == "Yes";
        if (Controls is not null)
            Controls.SteerAssist = Steer;
    }

    protected override void OnDestroy()
    {
        if (Controls is not null && Controls.SteerAssist == Steer)
            Controls.SteerAssist = null;
    }

    protected override void Start() => ShowState();

    /// <summary>The assist button: switches it and keeps the choice.</summary>
    public void OnTrailerAssistClick()
    {
        IsOn = !IsOn;
        SettingsStore.Current.SetString(StoreKey, IsOn ? "Yes" : "No");
        ShowState();
    }

    private void ShowState()
    {
        if (Face is not null)
            Face.Color = IsOn ? UiTheme.Primary.Scaled(0.8f) : UiTheme.Panel;
    }

    private float Steer(float wish)
    {
        IsSteering = false;
        GamePlay? tractor = SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;
        if (!IsOn || tractor?.GetComponent<VehicleController>() is not { CurrentGear: < 0 } vehicle
            || TrailerPath.Coupled(tractor) is not TrailerController trailer
            || !TrailerPath.Rig.TryMeasure(vehicle, trailer, out TrailerPath.Rig rig))
            return wish;
        IsSteering = true;
        float hitch = TrailerSweep.SignedAngle(rig.TrailerHeading, rig.Pose.TractorHeading);
        float wanted = wish * Math.Min(MaxHitchAngle, trailer.JackKnifeAngle - Margin);
        return SteerFor(hitch, wanted, rig.Geometry, vehicle.MaxSteerAngle);
    }

    /// <summary>
    /// The steering (−1..1 of full lock) that, reversing, brings the hitch angle to the wanted one: the
    /// angle that would hold the present fold, plus a correction toward the wanted fold.
    /// </summary>
    public static float SteerFor(float hitchDegrees, float wantedDegrees, RigGeometry rig, float lockDegrees)
    {
        if (rig.TrailerReach < 0.1f || lockDegrees <= 0f)
            return 0f;
        float hitch = hitchDegrees * MathUtil.Deg2Rad, wanted = wantedDegrees * MathUtil.Deg2Rad;
        float hold = rig.Wheelbase / rig.TrailerReach * MathF.Sin(hitch);
        float angle = MathF.Atan(hold + Gain * (hitch - wanted)) * MathUtil.Rad2Deg;
        return Math.Clamp(angle / lockDegrees, -1f, 1f);
    }
}
