using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Storage;
using Hitchline.Platform.UI;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;
using Hitchline.Game.Content.Levels;
using System.Numerics;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>The real driving scene for a level, started as the desktop's autoplay starts it (the run's managers made first).</summary>
internal static class LevelLaunch
{
    public static void Open(HeadlessHost host, GameMode mode, int level, BaySide? beforeBay = null)
    {
        GameScenes.RegisterAll();
        DevLaunch.RequestedLevel = (mode, level);
        DevLaunch.BeforeBay = beforeBay;
        try
        {
            host.LoadScene(GameScenes.GamePlay);
            Assert.True(host.RunUntil(() => LevelManager.Instance is not null && GamePlay.Instance is not null, 2), "the driving scene never loaded");
        }
        finally
        {
            DevLaunch.RequestedLevel = null;
            DevLaunch.BeforeBay = null;
        }
    }

    /// <summary>A level 1 with adverts removed and the walk paid for, so that it starts in the truck; the rig before the bay when asked.</summary>
    public static void Drive(HeadlessHost host, GameMode mode, BaySide? beforeBay = null)
    {
        SettingsStore.Current.SetString("IsAdRemoved", "Yes");
        SettingsStore.Current.SetInt("FpSkipped", 1);
        Open(host, mode, 1, beforeBay);
        host.Step();
    }

    /// <summary>A live, shown object by name.</summary>
    public static SceneObject Shown(string name) => SceneObject.All.First(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>Starts the engine, backs the tractor from the lining-up point onto the trailer and picks the first cargo.</summary>
    public static void CoupleAndLoad(HeadlessHost host, LevelDesign design)
    {
        Couple(host, design);
        host.Click("CargoButton1");
    }

    /// <summary>Starts the engine and backs the tractor from the lining-up point onto the trailer, until the cargo choice opens.</summary>
    public static void Couple(HeadlessHost host, LevelDesign design)
    {
        StartEngine(host);
        Teleport(GamePlay.Instance!.Transform, design.LiningUpPoint, design.Trailer.Heading);
        host.Input.SetKey(Key.S, true);
        Assert.True(host.RunUntil(() => GamePlay.Instance!.IsTrailerConnected, 25));
        host.Input.SetKey(Key.S, false);
        LevelManager level = LevelManager.Instance!;
        Assert.True(host.RunUntil(() => new[] { level.CargoSelectionPanel1, level.CargoSelectionPanel2, level.CargoSelectionPanel3 }.Any(p => p!.ActiveSelf), 3));
    }

    /// <summary>The engine started and running, the truck standing still.</summary>
    public static void StartEngine(HeadlessHost host)
    {
        PlayUI.Instance!.OnStartEngineClick();
        Assert.True(host.RunUntil(() => GamePlay.Instance!.GetComponent<VehicleController>()!.IsEngineRunning, 3));
    }

    /// <summary>Puts a vehicle on the ground at a place, at rest; the ground is found by a ray from high above.</summary>
    public static void Teleport(Transform what, Vector2 at, float heading)
    {
        Vector3 above = Compass.OnGround(at, 500f);
        float ground = Physics.Raycast(above, -Vector3.UnitY, 1000f, out RaycastHit hit, hitTriggers: false) ? hit.Point.Y : 0f;
        what.SetPositionAndRotation(Compass.OnGround(at, ground + 0.05f), Compass.Rotation(heading));
        what.SceneObject.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
    }
}
