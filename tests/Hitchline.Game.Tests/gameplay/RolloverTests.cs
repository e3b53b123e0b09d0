using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Game.Tests.Scenes;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Gameplay;

/// <summary>The loaded tanker in the real driving scene, on the open yard of Parking level 1 with its cones cleared away.</summary>
public class RolloverTests : HostedTest
{
    private VehicleController Truck => GamePlay.Instance!.GetComponent<VehicleController>()!;

    private Transform Trailer => TrailerPath.Coupled(GamePlay.Instance!)!.Transform;

    private RolloverWarning Warning => SceneObject.All.Select(o => o.GetComponent<RolloverWarning>()).OfType<RolloverWarning>().Single();

    private bool Failed => PlayUI.Instance!.LevelFailPanel!.ActiveSelf;

    /// <summary>Coupled and loaded with water, then rolling straight at the speed asked.</summary>
    private void LoadedTankerAt(float kmh)
    {
        Store.SetString("IsAdRemoved", "Yes");
        Store.SetInt("FpSkipped", 1);
        DevLaunch.RequestedRig = (1, 3);
        try
        {
            LevelLaunch.Open(Host, GameMode.Parking, 1);
        }
        finally
        {
            DevLaunch.RequestedRig = null;
        }
        LevelLaunch.CoupleAndLoad(Host, LevelCatalogue.Default.Level(GameMode.Parking, 1));
        Host.StepSeconds(3);
        foreach (SceneObject hurdle in SceneObject.All.Where(o => o.CompareTag("Hurdle")).ToList())
            SceneObject.Destroy(hurdle);
        // Rolling as after a run-up: both bodies at the speed, along the way the tractor faces.
        Vector3 velocity = GamePlay.Instance!.Transform.Forward * (kmh / 3.6f);
        GamePlay.Instance.GetComponent<RigidBody>()!.Velocity = velocity;
        Trailer.SceneObject.GetComponent<RigidBody>()!.Velocity = velocity;
        Host.StepSeconds(0.5);
    }

    /// <summary>Full right lock held, the gas eased to hold the speed; how far the trailer leaned at most.</summary>
    private float HardTurn(float kmh, double seconds, Func<bool>? until = null)
    {
        float lowest = 1f;
        Host.Input.SetKey(Key.D, true);
        Host.RunUntil(() =>
        {
            Host.Input.SetKey(Key.W, Truck.SpeedKmh < kmh - 2f);
            lowest = MathF.Min(lowest, Trailer.Up.Y);
            return until?.Invoke() == true;
        }, seconds);
        Host.Input.SetKey(Key.W, false);
        return lowest;
    }

    [Fact]
    public void A_fast_hard_turn_tips_the_loaded_tanker_warns_first_and_fails_the_level_by_the_cargo_rule()
    {
        LoadedTankerAt(55f);
        bool warnedUpright = false;

        HardTurn(55f, 12, () =>
        {
            warnedUpright |= Warning.IsWarning && Trailer.Up.Y > 0.95f;
            return Trailer.Up.Y < 0.2f;
        });

        Assert.True(warnedUpright, "the lamp never lit before the rig went over");
        Assert.True(Trailer.Up.Y < 0.5f, $"the tanker stayed up ({Trailer.Up.Y})");
        Assert.Contains(Host.Audio.Played, p => p.Clip == "TipAlarm");
        // The cargo rule: the load touched the ground, and the level fails 3 s later.
        Assert.True(Host.RunUntil(() => Failed, 8), "the level did not fail");
    }

    [Fact]
    public void The_same_turn_taken_slowly_leans_the_tanker_but_keeps_it_on_its_wheels()
    {
        LoadedTankerAt(15f);

        float lowest = HardTurn(15f, 12);

        Assert.True(lowest > 0.95f, $"the tanker leaned to up.y {lowest}");
        Assert.False(Failed);
        Assert.False(Warning.IsWarning);
    }
}
