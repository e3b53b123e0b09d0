using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

public class MirrorCameraTests : HostedTest
{
    public static TheoryData<string> Tractors => new(VehicleCatalogue.TractorNames);

    /// <summary>
    /// A side mirror shows the own rig only as a sliver at its inner edge: that edge of the camera's view
    /// meets the rig's side behind the cab (the trailer's side), never along the cab itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tractors))]
    public void Each_mirror_sees_the_rig_side_only_behind_the_cab_at_its_inner_edge(string name)
    {
        TractorDesign design = VehicleCatalogue.Default.Tractor(name);
        TractorLayout layout = TractorLayout.Of(design);
        var follow = new SceneObject("Follow").AddComponent<FollowCamera>();
        SceneObject root = TractorRig.Build(design, follow);

        foreach ((string mirrorName, float side) in new[] { (DriverViews.LeftMirrorName, -1f), (DriverViews.RightMirrorName, 1f) })
        {
            Transform mirror = root.Transform.Find(mirrorName)!;
            Camera camera = mirror.SceneObject.GetComponent<Camera>()!;
            float tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2) * DriverViews.MirrorWidth / DriverViews.MirrorHeight;
            Vector3 axis = Vector3.Transform(-Vector3.UnitZ, mirror.LocalRotation);
            Assert.True(axis.Z > 0.9f, $"{name} {mirrorName} looks back");
            Assert.True(axis.X * side > 0, $"{name} {mirrorName} is turned outward, away from the cab");

            // Of the two side edges of the view, the inner one points towards the rig's centre line.
            Vector3 inner = new[] { -1f, 1f }
                .Select(s => Vector3.Transform(new Vector3(s * tanHalf, 0, -1), mirror.LocalRotation))
                .OrderBy(d => d.X * side)
                .First();
            Vector3 at = mirror.LocalPosition;
            Assert.True(inner.X * side < 0, $"{name} {mirrorName}: the inner edge reaches the rig's side");
            float metresBack = (side * design.Width / 2 - at.X) / inner.X * inner.Z;
            float z = at.Z + metresBack;
            Assert.True(z > layout.CabBack, $"{name} {mirrorName}: the inner edge meets the side at z {z:0.00}, along the cab (its back at {layout.CabBack:0.00})");
            Assert.True(z < layout.CabBack + 12f, $"{name} {mirrorName}: the inner edge meets the side at z {z:0.00}, too far out to show the trailer");
        }
    }
}
