using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Frontend;

public class CameraRotationTests : HostedTest
{
    private const int Frames = 120;

    public static TheoryData<bool, float, bool, float, float, float, float> Cases => new()
    {
        // pointer held, pointer pixels moved per frame, IsCameraStop, view before,
        // degrees turned per frame once settled, view after two seconds (low, high)
        { true, 30, false, 60, 10f, 51.0f, 51.7f },
        { true, -30, false, 60, -10f, 51.0f, 51.7f },
        { true, 5, false, 60, 2.5f, 51.0f, 51.7f },
        // Held still: no turn; a view wider than 60 is first brought into 50..60.
        { true, 0, false, 70, 0f, 51.0f, 51.7f },
        // Moved without pressing: the slow idle turn, widening back towards 60.
        { false, 30, false, 50, 0.05f, 58.3f, 59.0f },
        { true, 30, true, 55, 0f, 55f, 55f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rig_turns_with_a_held_drag_and_zooms_in_and_turns_slowly_on_its_own_when_let_go(
        bool held, float pixelsPerFrame, bool stopped, float fovBefore, float turnPerFrame, float fovLow, float fovHigh)
    {
        CameraRotation rig = null!;
        Camera camera = null!;
        Host.BuildScene("Garage", () =>
        {
            var stand = new SceneObject("Stand");
            stand.Transform.Position = new Vector3(3, 0, -2);
            var rigObject = new SceneObject("RotatingCamera") { Tag = CameraRotation.MainCameraTag };
            rigObject.Transform.Position = new Vector3(3, 2, 8);
            camera = rigObject.AddComponent<Camera>();
            camera.FieldOfView = fovBefore;
            rig = rigObject.AddComponent<CameraRotation>();
            rig.vehicleRoot = stand.Transform;
            rig.IsCameraStop = stopped;
        });
        Vector3 root = rig.vehicleRoot!.Position;
        float Angle() => MathF.Atan2(rig.Transform.Position.X - root.X, rig.Transform.Position.Z - root.Z) * 180f / MathF.PI;

        var pointer = new Vector2(200, 300);
        Host.Input.SetPointerButton(PointerButton.Left, held);
        float previous = Angle(), last = 0, largest = 0;
        for (int i = 0; i < Frames; i++)
        {
            pointer.X += pixelsPerFrame;
            Host.Input.SetPointer(pointer);
            Host.Step();
            // The turn of this frame, across the wrap at ±180 degrees.
            last = (Angle() - previous + 540f) % 360f - 180f;
            largest = Math.Max(largest, Math.Abs(last));
            previous = Angle();
        }

        Assert.Equal(turnPerFrame, last, 0.01f);
        Assert.True(largest <= 2 * rig.cameraRotateSpeed + 1e-3f, $"turned {largest} degrees in one frame");
        Assert.InRange(camera.FieldOfView, fovLow, fovHigh);
        // It keeps its distance and height and faces the stand.
        Vector3 offset = rig.Transform.Position - root;
        Assert.Equal(new Vector2(0, 10).Length(), new Vector2(offset.X, offset.Z).Length(), 0.01f);
        Assert.Equal(2f, offset.Y, 0.001f);
        if (!stopped)
            Assert.Equal(1f, Vector3.Dot(rig.Transform.Forward, Vector3.Normalize(-offset)), 0.001f);
    }
}
