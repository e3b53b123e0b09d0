/*
 * Plays the walk to the truck as a player would, with pointer and keys only, in each game mode. A
 * steering loop turns the walker toward the door until the prompt shows, then E is pressed and the
 * walker gives way to the driving screen.
 */
using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.FirstPerson;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Scenes;

public class DriverDoorTests : HostedTest
{
    public static TheoryData<GameMode> Modes => new(LevelCatalogue.Modes);

    /// <summary>
    /// Drops the height: the result's Y holds the world's Z.
    /// </summary>
    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [MemberData(nameof(Modes))]
    public void Walking_to_the_drivers_door_with_keys_and_mouse_offers_the_truck_and_E_climbs_in(GameMode mode)
    {
        LevelLaunch.Open(Host, mode, 1);
        FirstPerson walker = FirstPerson.Instance!;
        Transform door = GamePlay.Instance!.Transform.Find("DriverDoor")!;
        MeshRenderer marker = GamePlay.Instance.Transform.Find("DoorMarker")!.SceneObject.GetComponent<MeshRenderer>()!;
        float sensitivity = walker.GetComponent<FirstPersonController>()!.LookSensitivity;
        var pointer = new Vector2(640, 360);
        Host.Input.SetPointer(pointer);
        Host.Step();
        Assert.True(marker.IsActiveAndEnabled);

        // The player's way: turn with the mouse toward the door, walk with W, stop when the prompt shows.
        double giveUp = 90;
        while (!walker.EnterText!.ActiveSelf && giveUp > 0)
        {
            // The tiny offset keeps Normalize from dividing by zero if the walker looks straight
            // up or down.
            Vector2 forward = Vector2.Normalize(Ground(walker.Transform.Forward) + new Vector2(0, 1e-6f));
            Vector2 to = Ground(door.Position) - Ground(walker.Transform.Position);
            // The signed angle to the door in degrees, positive to the right: facing (0, -1) with
            // the door toward (1, 0) gives +90, which moves the pointer right.
            float error = MathF.Atan2(Vector2.Dot(to, new Vector2(-forward.Y, forward.X)), Vector2.Dot(to, forward)) * MathUtil.Rad2Deg;
            pointer.X += Math.Clamp(error / sensitivity, -40f, 40f);
            Host.Input.SetPointer(pointer);
            // Walks only when the door is within 30 degrees of straight ahead; otherwise it turns
            // on the spot.
            Host.Input.SetKey(Key.W, MathF.Abs(error) < 30f);
            Host.Step();
            // Counts simulated time, so a walker that gets stuck ends the loop after 90 seconds.
            giveUp -= Platform.Hosting.HeadlessHost.FrameSeconds;
        }
        Host.Input.SetKey(Key.W, false);
        Assert.True(walker.EnterText.ActiveSelf, $"no prompt; the walker stopped {Vector2.Distance(Ground(door.Position), Ground(walker.Transform.Position)):0.0} m from the door");
        Assert.True(walker.EnterButton!.ActiveSelf);

        Host.Input.SetKey(Key.E, true);
        Host.Step();
        Host.Input.SetKey(Key.E, false);
        Host.Step();

        Assert.False(walker.SceneObject.ActiveSelf);
        Assert.True(walker.DrivingCanvas!.ActiveSelf);
        Assert.False(marker.IsActiveAndEnabled);
    }
}
