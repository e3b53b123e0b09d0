/*
 * Checks how SceneLighting.Prepare turns the scene's lights, the eye position and the far clip
 * distance into the values it exposes for drawing. The two light tests build a scene on the
 * headless host and pass Light.Sun to Prepare, while the fog test passes null and sets the static
 * RenderSettings instead. xUnit makes a new instance of the class for each case, so each starts
 * with its own host.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Desktop.Tests;

public class SceneLightingTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void The_spot_and_point_lights_whose_reach_comes_nearest_the_eye_light_the_view_nearest_first()
    {
        host.BuildScene("Lights", () =>
        {
            // The sun is a Light too, but it must not take one of the local places counted below.
            new SceneObject("Sun").AddComponent<Light>();
            // Distance from the eye at the origin minus range: 90, 5, 40, 70, 15, -2 (the eye inside its reach).
            AddLocal("A", 100, 10, LightKind.Spot);
            AddLocal("B", 25, 20, LightKind.Spot);
            AddLocal("C", 50, 10, LightKind.Point);
            AddLocal("D", 80, 10, LightKind.Spot);
            AddLocal("E", 45, 30, LightKind.Spot);
            AddLocal("F", 8, 10, LightKind.Spot);
            // At distance 1 with range 10 this would score -9 and come first, so its absence from
            // the result shows that zero intensity rules a light out.
            AddLocal("Off", 1, 10, LightKind.Spot).Intensity = 0;
        });
        var lighting = new SceneLighting();

        lighting.Prepare(Light.Sun, Vector3.Zero, 1000);

        Assert.Equal(Light.MaxLocalLights, lighting.LocalCount);
        // Sorted by distance minus range: F (-2), B (5), E (15), C (40). D (70) and A (90) find no
        // place left. Sorting by distance alone would give the same four, but a light's X here
        // also names it.
        Assert.Equal([8f, 25f, 45f, 50f], lighting.LocalPosition.Select(p => p.X));
        // A point light shines every way: its cone never cuts it off.
        Assert.Equal(-2f, lighting.LocalCone[3].Y);
        Assert.True(lighting.LocalCone[0].Y > 0.5f && lighting.LocalCone[0].Y < 1f, "a spot light's cone edge");
        // The cone's X holds one over the range, here F's 10.
        Assert.Equal(1f / 10, lighting.LocalCone[0].X, 5);
    }

    [Fact]
    public void The_sun_shines_along_its_forward_with_its_colour_times_its_intensity()
    {
        Light sun = null!;
        host.BuildScene("Lights", () => sun = new SceneObject("Sun").AddComponent<Light>());
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-90, 0, 0); // straight down
        sun.Color = new Color(1f, 0.5f, 0.25f);
        sun.Intensity = 0.4f;
        var lighting = new SceneLighting();

        lighting.Prepare(Light.Sun, Vector3.Zero, 1000);

        // SunDirection points from the scene to the sun, so it is the opposite of the light's
        // forward.
        Assert.True(Vector3.Distance(Vector3.UnitY, lighting.SunDirection) < 1e-5f, $"towards the sun: {lighting.SunDirection}");
        Assert.Equal(new Vector3(0.4f, 0.2f, 0.1f), lighting.SunColor);
        Assert.Equal(0, lighting.LocalCount);
    }

    [Theory]
    [InlineData(1000f, 90f, 420f)] // the camera sees past the fog: as set
    [InlineData(420f, 90f, 420f)]
    [InlineData(210f, 45f, 210f)] // a short view distance draws the fog in with it
    [InlineData(150f, 32.14286f, 150f)]
    public void The_fog_ends_at_the_far_plane_at_the_latest(float farClip, float start, float end)
    {
        RenderSettings.FogStart = 90;
        RenderSettings.FogEnd = 420;
        var lighting = new SceneLighting();

        // When the far plane is nearer than FogEnd, both distances shrink by farClip / FogEnd: at
        // 210 the factor is 0.5, so 90 becomes 45 and 420 becomes 210.
        lighting.Prepare(null, Vector3.Zero, farClip);

        Assert.Equal(start, lighting.FogRange.X, 3);
        Assert.Equal(end, lighting.FogRange.Y, 3);
    }

    private static Light AddLocal(string name, float x, float range, LightKind kind)
    {
        var light = new SceneObject(name).AddComponent<Light>();
        light.Kind = kind;
        light.Range = range;
        light.Transform.Position = new Vector3(x, 0, 0);
        return light;
    }
}
