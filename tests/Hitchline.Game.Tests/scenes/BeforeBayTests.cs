using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>The rig started before a bay backs straight onto its trailer and on into the bay, the reversing aids showing.</summary>
public class BeforeBayTests(Xunit.Abstractions.ITestOutputHelper output) : HostedTest
{
    [Theory]
    [InlineData(GameMode.City, BaySide.Back)]
    [InlineData(GameMode.Hill, BaySide.Back)]
    [InlineData(GameMode.Parking, BaySide.Front)]
    public void Backing_straight_couples_the_trailer_and_takes_it_into_the_bay_with_the_rear_view_and_the_path_showing(GameMode mode, BaySide side)
    {
        LevelLaunch.Drive(Host, mode, side);
        LevelDesign design = LevelGeometry.BeforeBay(LevelCatalogue.Default.Level(mode, 1), side);
        BayDesign bay = design.Bay;
        // The level starts with the tractor lined up before the trailer there.
        Vector3 start = GamePlay.Instance!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), design.LiningUpPoint) < 0.5f, $"the tractor starts at {start}, not before the bay");
        LevelLaunch.CoupleAndLoad(Host, design);
        Host.StepSeconds(2);

        RearView rear = PlayUI.Instance!.GetComponent<RearView>()!;
        TrailerPath path = SceneObject.FindObjectOfType<TrailerPath>()!;
        TrailerController trailer = TrailerPath.Coupled(GamePlay.Instance!)!;
        // Facing away from the bay: the trailer's middle is deep in the bay once past the bay's middle.
        Vector2 outward = Compass.Forward(side == BaySide.Front ? bay.Heading : bay.Heading + 180f);
        Vector2 Middle() => new(trailer.Transform.Position.X, trailer.Transform.Position.Z);
        bool Parked() => PlayUI.Instance!.LevelCompletePanel!.ActiveInHierarchy;
        bool Failed() => PlayUI.Instance!.LevelFailPanel!.ActiveInHierarchy;
        int frames = 0, aidsShown = 0;
        bool clearAtFirst = false;
        Host.Input.SetKey(Key.S, true);
        bool done = Host.RunUntil(() =>
        {
            // Before the front the rig ends parked; before the back it backs on through the bay.
            if ((side == BaySide.Front ? Parked() : bay.Contains(Middle()) && Vector2.Dot(Middle() - bay.At, outward) < 0) || Failed())
                return true;
            if (GamePlay.Instance!.GetComponent<VehicleController>()!.CurrentGear < 0)
            {
                if (frames++ == 30)
                    clearAtFirst = path.FirstBlocked == -1;
                if (rear.IsShown && path.IsShown)
                    aidsShown++;
            }
            return false;
        }, 30);
        Host.Input.SetKey(Key.S, false);
        output.WriteLine($"trailer {Middle()}, bay {bay.At}, {frames} frames in reverse");

        Assert.True(done, side == BaySide.Front ? "the rig never parked" : "the trailer never reached the middle of the bay");
        Assert.False(Failed(), "the rig hit something");
        Assert.True(frames > 60 && aidsShown == frames, $"the rear view and the path showed in {aidsShown} of {frames} frames in reverse");
        Assert.True(clearAtFirst, "the way straight into the bay is painted red");
    }
}
