using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Frontend;

/// <summary>
/// The garage camera rig: it orbits the vehicle stand, turning with the player's horizontal drag
/// and zooming in while the pointer is held, and turning slowly on its own when let go.
/// </summary>
public sealed class CameraRotation : Component
{
    /// <summary>The tag of the camera whose view narrows while dragging.</summary>
    public const string MainCameraTag = "MainCamera";

    public float cameraRotateSpeed = 5;
    public Transform? vehicleRoot;
    private float x;
    public bool IsCameraStop;

    protected override void Update()
    {
        if (IsCameraStop || vehicleRoot is null)
            return;

        Camera? camera = MainCamera();
        float targetStep, targetFov;
        if (InputSystem.GetPointer(PointerButton.Left))
        {
            targetStep = cameraRotateSpeed * Math.Clamp(InputSystem.GetAxis("Mouse X"), -2f, 2f);
            if (camera is not null)
                camera.FieldOfView = Math.Clamp(camera.FieldOfView, 50f, 60f);
            targetFov = 50f;
        }
        else
        {
            targetStep = cameraRotateSpeed * 0.01f;
            targetFov = 60f;
        }

        float dt = GameTime.DeltaTime;
        x += (targetStep - x) * Math.Clamp(5f * dt, 0f, 1f);
        if (camera is not null)
            camera.FieldOfView += (targetFov - camera.FieldOfView) * Math.Clamp(dt, 0f, 1f);

        // Orbit about the world's up axis through the stand, then face it.
        Vector3 pivot = vehicleRoot.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * MathF.PI / 180f);
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, turn);
        Transform.LookAt(pivot);
    }

    // The camera tagged as the main one; with none tagged, the first camera that draws.
    private static Camera? MainCamera() =>
        Camera.Active.FirstOrDefault(c => c.SceneObject.CompareTag(MainCameraTag)) ?? Camera.Active.FirstOrDefault();
}
