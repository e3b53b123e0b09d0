using System.Numerics;
using Hitchline.Game.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// One trailer's attach point for one tractor, carrying the "Trailer" collider the hitch probe looks
/// for. Coupling joins the trailer to the tractor, releases and stabilises it, and 1.5 s later pulls
/// the hitch onto its exact anchor, sets the camera for the combination and opens the cargo choice.
/// </summary>
public sealed class TrailerAttachPoint : Component
{
    public static TrailerAttachPoint? Instance { get; private set; }

    public SceneObject? WheelColliders;
    public RigidBody? RootRigidbody;
    public ConfigurableJoint? AttachingJoint;
    public TrailerController? TrailerPhysics;

    /// <summary>The hitch anchor in the tractor's local space.</summary>
    public Vector3 TractorConnectedAnchor;

    public FollowCamera? DrivingCamera;
    public SceneObject? PickPoint;

    /// <summary>Follow-camera distance and height for the coupled truck.</summary>
    public float TpsDistance;
    public float TpsHeight;

    private static GamePlay? Tractor => SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Called by the hitch probe at the moment of contact.</summary>
    public void AttachTrailer()
    {
        GamePlay? tractor = Tractor;
        if (tractor is null)
        {
            Log.Warning($"'{SceneObject.Name}' cannot couple: no active tractor.");
            return;
        }
        if (AttachingJoint is not null)
            AttachingJoint.ConnectedBody = tractor.GetComponent<RigidBody>();
        if (RootRigidbody is not null)
            RootRigidbody.Constraints = RigidBodyConstraints.None;
        WheelColliders?.SetActive(true);
        if (TrailerPhysics is not null)
            TrailerPhysics.Enabled = true;
        // The trailer's root rides under the tractor from now on; its physics binds to the tractor there.
        Transform root = Transform;
        while (root.Parent is not null)
            root = root.Parent;
        root.SetParent(tractor.Transform, keepWorldPose: true);
        // Gates and parking zones count from this moment, before the anchor is snapped.
        tractor.IsTrailerConnected = true;
        PickPoint?.SetActive(false);
        SoundManager.Instance?.PlayTrailerAttachedSound();
        Invoke(nameof(SetTrailerPosition), 1.5f);
    }

    public void SetTrailerPosition()
    {
        if (AttachingJoint is not null)
        {
            AttachingJoint.AutoConfigureConnectedAnchor = false;
            AttachingJoint.ConnectedAnchor = TractorConnectedAnchor;
        }
        if (RootRigidbody is not null)
        {
            RootRigidbody.Velocity = Vector3.Zero;
            RootRigidbody.AngularVelocity = Vector3.Zero;
        }
        if (DrivingCamera is not null)
        {
            DrivingCamera.TpsDistance = TpsDistance;
            DrivingCamera.TpsHeight = TpsHeight;
        }
        if (!SceneObject.IsDead(LevelManager.Instance))
            LevelManager.Instance!.ShowCargoSelectionPanel();
        Tractor?.SetBodyCamera();
        SceneObject.SetActive(false);
    }
}
