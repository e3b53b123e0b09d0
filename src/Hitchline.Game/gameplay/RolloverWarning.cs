using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// Lights the HUD's tipping lamp and sounds its alarm while the rig nears its tipping point: when the
/// weight on one side's wheels of the tractor or the trailer falls to a small share of the whole, the
/// other side carries nearly all of it and the light side is about to lift.
/// </summary>
public sealed class RolloverWarning : Component
{
    /// <summary>Load transfer (0 level, 1 a side in the air) at which the lamp lights, and below which it goes out again.</summary>
    public const float WarnAt = 0.75f, ClearAt = 0.6f;

    private const float Smoothing = 6f;

    public SceneObject? Lamp;

    /// <summary>The alarm, a loop that plays while the lamp is lit.</summary>
    public AudioSource? Alarm;

    /// <summary>How near the rig is to tipping: 0 standing level, 1 a side's wheels off the ground.</summary>
    public float Risk { get; private set; }

    public bool IsWarning { get; private set; }

    protected override void Update()
    {
        GamePlay? tractor = SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;
        VehicleController? vehicle = tractor?.GetComponent<VehicleController>();
        TrailerController? trailer = tractor is null ? null : TrailerPath.Coupled(tractor);
        float now = vehicle is null ? 0f : Math.Max(Transfer(vehicle.Wheels, vehicle.Transform), trailer is null ? 0f : Transfer(trailer.Wheels, trailer.Transform));
        // A bump jolts one side for a moment; a bend leans the rig for longer.
        Risk = MathUtil.Damp(Risk, now, Smoothing, GameTime.DeltaTime);
        bool warn = vehicle is { SpeedKmh: > 3f } && (IsWarning ? Risk > ClearAt : Risk >= WarnAt);
        if (warn == IsWarning)
            return;
        IsWarning = warn;
        Lamp?.SetActive(warn);
        if (warn)
            Alarm?.Play();
        else
            Alarm?.Stop();
    }

    protected override void OnDisable()
    {
        IsWarning = false;
        Risk = 0f;
        Lamp?.SetActive(false);
        Alarm?.Stop();
    }

    /// <summary>The difference between the left and right wheels' loads as a share of their sum.</summary>
    private static float Transfer(IReadOnlyList<Wheel> wheels, Transform body)
    {
        float left = 0f, right = 0f;
        foreach (Wheel w in wheels)
        {
            if (body.InverseTransformPoint(w.Transform.Position).X < 0f)
                left += w.Load;
            else
                right += w.Load;
        }
        float total = left + right;
        return total > 1f ? MathF.Abs(left - right) / total : 0f;
    }
}
