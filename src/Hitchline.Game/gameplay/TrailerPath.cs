using System.Numerics;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Vehicles;
using Color = Hitchline.Platform.Rendering.Color;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// Paints on the ground the way the trailer's wheels (the tractor's rear wheels before coupling) will
/// go at the present steering angle: while reversing, and while driving forward too when the player
/// asked for it (store key "PathForward" "Yes"). Green while clear; red from where the rig would touch
/// a hurdle or the trailer would fold past its jack-knife limit.
/// </summary>
public sealed class TrailerPath : Component
{
    /// <summary>How far ahead the path is painted, in metres of the tractor's travel.</summary>
    public const float Length = 20f;

    /// <summary>Real seconds between two predictions.</summary>
    public const float Interval = 0.1f;

    // Lifted over the roads' ribbons, which lie a little over the ground their collision has.
    private const float StripHalfWidth = 0.14f, Lift = 0.18f, ProbeHeight = 0.6f;

    private static readonly Color Clear = Color.FromHex("#3DDC84");
    private static readonly Color Blocked = Color.FromHex("#E5484D");

    /// <summary>The renderer the path is painted with, at the world's origin.</summary>
    public MeshRenderer? Paint;

    private readonly List<SweepPoint> points = new();
    private readonly List<float> heights = new();
    private bool forwardToo;
    private double next;

    /// <summary>The last prediction: the tracked axle's points, from the rig on.</summary>
    public IReadOnlyList<SweepPoint> Predicted => points;

    /// <summary>The first point painted red, or −1 while the path is clear.</summary>
    public int FirstBlocked { get; private set; } = -1;

    public bool IsShown => Paint is { IsActiveAndEnabled: true };

    protected override void Start()
    {
        forwardToo = DesktopSettings.PathForwardSetting.Value == "Yes";
        Show(false);
    }

    protected override void LateUpdate()
    {
        if (GameTime.UnscaledTime < next)
            return;
        next = GameTime.UnscaledTime + Interval;
        GamePlay? tractor = SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;
        if (tractor?.GetComponent<VehicleController>() is not VehicleController vehicle || FirstPerson.IsWalking || !vehicle.IsEngineRunning
            || (vehicle.CurrentGear >= 0 && !forwardToo))
        {
            Show(false);
            return;
        }
        TrailerController? trailer = Coupled(tractor);
        if (!Rig.TryMeasure(vehicle, trailer, out Rig rig))
        {
            Show(false);
            return;
        }
        float direction = vehicle.CurrentGear < 0 ? -1f : 1f;
        TrailerSweep.Predict(rig.Pose, rig.Geometry, rig.SteerDegrees, direction, Length, points);
        FirstBlocked = FindBlock(rig, trailer, direction < 0);
        Build(rig);
        Show(true);
    }

    /// <summary>The trailer coupled to the tractor: its root hangs under the tractor once coupled.</summary>
    public static TrailerController? Coupled(GamePlay tractor) =>
        tractor.IsTrailerConnected ? tractor.GetComponentsInChildren<TrailerController>().FirstOrDefault(t => t.IsActiveAndEnabled) : null;

    private int FindBlock(Rig rig, TrailerController? trailer, bool reversing)
    {
        float limit = trailer?.JackKnifeAngle ?? float.PositiveInfinity;
        heights.Clear();
        for (int i = 0; i < points.Count; i++)
            heights.Add(GroundHeight(points[i].Axle, rig));
        for (int i = 1; i < points.Count; i++)
        {
            if (MathF.Abs(points[i].HitchAngle) > limit)
                return i;
            // The wheels' tracks, and in reverse the back end's corners, from one point to the next.
            foreach (float side in new[] { -1f, 1f })
            {
                foreach (float back in reversing ? new[] { 0f, rig.RearOverhang } : new[] { 0f })
                {
                    Vector3 from = Spot(points[i - 1], side * rig.HalfWidth, back, heights[i - 1] + ProbeHeight);
                    Vector3 to = Spot(points[i], side * rig.HalfWidth, back, heights[i] + ProbeHeight);
                    if (HitsHurdle(from, to, rig))
                        return i;
                }
            }
        }
        return -1;
    }

    private static Vector3 Spot(SweepPoint p, float across, float back, float y)
    {
        Vector2 at = p.Axle + TrailerSweep.Right(p.Heading) * across - p.Heading * back;
        return new Vector3(at.X, y, at.Y);
    }

    private static bool HitsHurdle(Vector3 from, Vector3 to, Rig rig)
    {
        Vector3 way = to - from;
        float length = way.Length();
        if (length < 1e-4f)
            return false;
        Vector3 direction = way / length;
        for (int i = 0; i < 6 && length > 0; i++)
        {
            if (!Physics.Raycast(from, direction, length, out RaycastHit hit, hitTriggers: false))
                return false;
            if (!rig.Owns(hit.RigidBody))
                return hit.SceneObject.CompareTag("Hurdle") || hit.RigidBody?.SceneObject.CompareTag("Hurdle") == true;
            float step = hit.Distance + 0.01f;
            from += direction * step;
            length -= step;
        }
        return false;
    }

    /// <summary>
    /// The ground under a point: the first static solid below it. Bodies that move are passed, the rig's
    /// own and a parked trailer too, whose deck the path would otherwise climb onto.
    /// </summary>
    private static float GroundHeight(Vector2 at, Rig rig)
    {
        var from = new Vector3(at.X, rig.Height + 3f, at.Y);
        float length = 10f;
        for (int i = 0; i < 6; i++)
        {
            if (!Physics.Raycast(from, -Vector3.UnitY, length, out RaycastHit hit, hitTriggers: false))
                break;
            if (hit.RigidBody is not { IsKinematic: false })
            {
                // A terrain's collision is coarser than its look: the paint goes on the ground as drawn.
                return hit.SceneObject.GetComponent<Terrain>() is { } terrain ? Math.Max(hit.Point.Y, terrain.SampleHeight(at.X, at.Y)) : hit.Point.Y;
            }
            from.Y = hit.Point.Y - 0.01f;
            length -= hit.Distance + 0.01f;
        }
        return rig.Height;
    }

    private void Build(Rig rig)
    {
        if (Paint is null || points.Count < 2)
            return;
        var mesh = new MeshBuilder("trailer path");
        foreach (float side in new[] { -1f, 1f })
        {
            int previous = -1;
            for (int i = 0; i < points.Count; i++)
            {
                SweepPoint p = points[i];
                Color color = FirstBlocked >= 0 && i >= FirstBlocked ? Blocked : Clear;
                // Fading out toward the far end.
                mesh.CurrentColor = color.WithAlpha(0.85f * (1f - 0.6f * i / points.Count));
                // Each strip on the ground under it: a road's camber or a slope lifts one side.
                Vector3 under = Spot(p, side * rig.HalfWidth, 0, 0);
                float y = GroundHeight(new Vector2(under.X, under.Z), rig) + Lift;
                int inner = mesh.Vertex(Spot(p, side * rig.HalfWidth - StripHalfWidth, 0, y), Vector3.UnitY, Vector2.Zero);
                mesh.Vertex(Spot(p, side * rig.HalfWidth + StripHalfWidth, 0, y), Vector3.UnitY, Vector2.Zero);
                if (previous >= 0)
                {
                    mesh.Triangle(previous, inner, previous + 1);
                    mesh.Triangle(previous + 1, inner, inner + 1);
                    mesh.Triangle(previous, previous + 1, inner);
                    mesh.Triangle(previous + 1, inner + 1, inner);
                }
                previous = inner;
            }
        }
        Paint.Mesh = mesh.Build();
    }

    private void Show(bool show)
    {
        if (Paint is not null && Paint.Enabled != show)
            Paint.Enabled = show;
    }

    /// <summary>The coupled rig (or the tractor alone) measured from its wheels and hitch as it stands now.</summary>
    internal readonly record struct Rig(RigPose Pose, RigGeometry Geometry, float SteerDegrees, float HalfWidth, float RearOverhang, float Height, RigidBody? Tractor, RigidBody? Trailer)
    {
        /// <summary>The way the trailer faces: from its axle to the hitch (the tractor's heading without one).</summary>
        public Vector2 TrailerHeading
        {
            get
            {
                if (Geometry.TrailerReach < 0.1f)
                    return Pose.TractorHeading;
                Vector2 hitch = Pose.TractorAxle - Vector2.Normalize(Pose.TractorHeading) * Geometry.HitchBehindAxle;
                return Vector2.Normalize(hitch - Pose.TrailerAxle);
            }
        }

        public bool Owns(RigidBody? body) => body is not null && (body == Tractor || body == Trailer);

        public static bool TryMeasure(VehicleController vehicle, TrailerController? trailer, out Rig rig)
        {
            rig = default;
            Transform t = vehicle.Transform;
            // A coupled trailer hangs under the tractor: its wheels are not the tractor's.
            List<Wheel> own = vehicle.Wheels.Where(w => trailer is null || !w.Transform.IsChildOf(trailer.Transform)).ToList();
            List<Wheel> front = own.Where(w => w.Steer).ToList(), rear = own.Where(w => !w.Steer).ToList();
            Transform? fifthWheel = t.Find("FifthWheel");
            if (front.Count == 0 || rear.Count == 0 || fifthWheel is null)
                return false;
            float frontZ = front.Average(w => t.InverseTransformPoint(w.Transform.Position).Z);
            float rearZ = rear.Average(w => t.InverseTransformPoint(w.Transform.Position).Z);
            Vector3 axle = t.TransformPoint(new Vector3(0, 0, rearZ));
            Vector2 heading = Ground(t.Forward);
            float steer = front.Average(w => w.SteerAngle);
            float halfWidth = rear.Max(w => MathF.Abs(t.InverseTransformPoint(w.Transform.Position).X));
            float back = (t.Find("RearViewMount")?.LocalPosition.Z ?? rearZ) - rearZ;
            if (trailer is null)
            {
                rig = new Rig(new RigPose(Ground(axle), heading, Ground(axle)), new RigGeometry(rearZ - frontZ, 0, 0), steer, halfWidth, back, axle.Y, vehicle.Body, null);
                return true;
            }
            Transform tt = trailer.Transform;
            if (trailer.Wheels.Count == 0 || tt.Find("Kingpin") is not Transform kingpin)
                return false;
            float trailerZ = trailer.Wheels.Average(w => tt.InverseTransformPoint(w.Transform.Position).Z);
            Vector3 trailerAxle = tt.TransformPoint(new Vector3(0, 0, trailerZ));
            float hitchZ = fifthWheel.LocalPosition.Z;
            float trailerHalf = trailer.Wheels.Max(w => MathF.Abs(tt.InverseTransformPoint(w.Transform.Position).X));
            float trailerBack = (tt.Find("RearViewMount")?.LocalPosition.Z ?? trailerZ) - trailerZ;
            rig = new Rig(new RigPose(Ground(axle), heading, Ground(trailerAxle)), new RigGeometry(rearZ - frontZ, hitchZ - rearZ, trailerZ - kingpin.LocalPosition.Z),
                steer, trailerHalf, trailerBack, trailerAxle.Y, vehicle.Body, trailer.Body);
            return true;
        }

        private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);
    }
}
