/*
 * Exercises LookAt, ObjectShake and Horn on small scenes built from just the objects they need.
 * Each test steps the host frame by frame and then reads the resulting transform, log or audio
 * state. Input and object positions take effect on a step, so every change is followed by one
 * before it is checked.
 */
using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Gameplay;

public class WorldBehaviourTests : HostedTest
{
    [Fact]
    public void A_look_at_keeps_facing_the_level_end_as_it_moves()
    {
        SceneObject end = null!;
        SceneObject sign = null!;
        Host.BuildScene("World", () =>
        {
            // The object is named "Goal" so that only its tag can lead the sign to it.
            end = new SceneObject("Goal") { Tag = "LevelEnd" };
            end.Transform.Position = new Vector3(0, 0, -50);
            sign = new SceneObject("Sign");
            sign.AddComponent<LookAt>();
        });

        Host.Step();
        Approx.Equal(-Vector3.UnitZ, sign.Transform.Forward);
        // Seen from the sign at the origin, the goal moves from straight along -Z to straight
        // along +X, so a direction worked out once at the start would fail the second check.
        end.Transform.Position = new Vector3(40, 0, 0);
        Host.Step();
        Approx.Equal(Vector3.UnitX, sign.Transform.Forward);
    }

    [Fact]
    public void A_look_at_without_a_level_end_stays_as_it_is()
    {
        SceneObject sign = null!;
        Host.BuildScene("World", () => sign = new SceneObject("Sign"));
        // A turn of 30 degrees tells an untouched rotation from one reset to identity.
        sign.Transform.Rotation = MathUtil.FromEulerDegrees(0, 30, 0);
        sign.AddComponent<LookAt>();

        Host.StepSeconds(0.5);

        Approx.Equal(MathUtil.FromEulerDegrees(0, 30, 0), sign.Transform.Rotation);
        Assert.Contains(LogLines, line => line.Contains("LevelEnd", StringComparison.Ordinal));
    }

    [Fact]
    public void An_object_shake_sways_sideways_only_and_goes_on_after_stop_shake()
    {
        var sign = new SceneObject("Sign");
        // A start away from zero shows that the sway is centred on the object's own place: X stays
        // within 20 of 100, while Y and Z must keep their exact values.
        sign.Transform.LocalPosition = new Vector3(100, 7, 3);
        ObjectShake shake = sign.AddComponent<ObjectShake>();
        var xs = new List<float>();
        for (int frame = 0; frame < 240; frame++)
        {
            Host.Step();
            Vector3 at = sign.Transform.LocalPosition;
            Assert.Equal((7f, 3f), (at.Y, at.Z));
            xs.Add(at.X);
            if (frame == 120)
                shake.StopShake();
        }

        Assert.False(shake.Enabled);
        Assert.All(xs, x => Assert.InRange(x, 80f, 120f));
        // StopShake runs at frame 120 and disables the component, yet a sample from frame 150 on
        // must still be more than 1 away from the centre. The sway therefore does not depend on
        // the component being enabled.
        Assert.Contains(xs.Skip(150), x => MathF.Abs(x - 100) > 1f);
    }

    [Fact]
    public void The_horn_sounds_while_its_button_is_held()
    {
        Canvas canvas = UiFactory.Canvas("DrivingCanvas");
        Image button = UiFactory.Image("HornButton", canvas.Transform, Color.White);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var horn = button.SceneObject.AddComponent<AudioSource>();
        horn.Clip = new AudioClip("Horn", new float[44100]);
        horn.Loop = true;
        button.SceneObject.AddComponent<Horn>();
        // The pointer rests on the button for a frame before the press, so that the press lands on
        // it.
        Host.Input.SetPointer(button.RectTransform.ScreenRect.Center);
        Host.Step();

        Host.Input.SetPointerButton(PointerButton.Left, true);
        Host.StepSeconds(0.5);
        Assert.True(horn.IsPlaying);

        Host.Input.SetPointerButton(PointerButton.Left, false);
        // One frame after the release is enough: the looping clip would not end by itself, so Horn
        // must have stopped it.
        Host.Step();
        Assert.False(horn.IsPlaying);
    }
}
