using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using PCamera = Hitchline.Platform.Rendering.Camera;
using PMesh = Hitchline.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Hitchline.Desktop;

/// <summary>
/// Draws <see cref="RenderSettings.Sky"/> behind a camera's view at the far end of the depth range,
/// drawn after the opaque world so that only the pixels the world left free are shaded (the depth
/// test passes where the depth is still the cleared 1). When the view clears to the sky's horizon
/// colour, the view's part below the horizon where the sky is that colour anyway is left out
/// (see <see cref="SkyClip"/>). Each kind of sky (with or without stars, moon, clouds) has a
/// program of its own, made the first time a sky of that kind is drawn.
/// </summary>
internal sealed class SkyRenderer(GpuCache gpu)
{
    // A fan of up to five corners; each vertex holds its number, and the vertex shader places it at that corner.
    private readonly PMesh fan = new("sky", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2, 0, 2, 3, 0, 3, 4]);

    private readonly Dictionary<SkyFeatures, Program> programs = new();
    private readonly Vector2[] corners = new Vector2[5];

    public void Draw(Sky sky, PCamera camera, float aspect, Light? sun)
    {
        SkyFeatures features = SkyFeaturesOf(sky);
        if (!programs.TryGetValue(features, out Program? program))
            programs[features] = program = new Program(features);
        (Vector3 forward, Vector3 right, Vector3 up) = Rays(camera, aspect);
        Vector3 glow = Glow(sky, sun);
        Vector3 sunDirection = SunDirection(sun);

        bool horizonCleared = camera.ClearColor.R8 == sky.HorizonColor.R8 && camera.ClearColor.G8 == sky.HorizonColor.G8
            && camera.ClearColor.B8 == sky.HorizonColor.B8;
        float depth = horizonCleared && !camera.Orthographic
            ? SkyClip.DepthBelowHorizon(glow, sunDirection, sky.Moon ? sky.MoonDirection : null)
            : MathF.PI / 2f;
        int count = SkyClip.Corners(forward, right, up, depth, corners);
        if (count < 3)
            return;
        for (int i = count; i < corners.Length; i++)
            corners[i] = corners[count - 1];
        program.Set(sky, forward, right, up, glow, sunDirection, corners, gpu);

        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpu.Mesh(fan), program.Material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The camera's forward, and its right and up scaled to the half width and height of the view at distance 1.</summary>
    private static (Vector3 Forward, Vector3 Right, Vector3 Up) Rays(PCamera camera, float aspect)
    {
        float tan = MathF.Tan(Math.Clamp(camera.Orthographic ? 60f : camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return (camera.Transform.Forward, camera.Transform.Right * tan * aspect, camera.Transform.Up * tan);
    }

    /// <summary>The colour times the strength of the glow around the sun.</summary>
    private static Vector3 Glow(Sky sky, Light? sun) =>
        sun is null ? Vector3.Zero : SceneLighting.ToVector(sky.SunGlowColor) * sky.SunGlow * Math.Clamp(sun.Intensity, 0f, 1f);

    private static Vector3 SunDirection(Light? sun) => sun is null ? Vector3.UnitY : -Vector3.Normalize(sun.Transform.Forward);

    /// <summary>What of the sky's parts this sky shows.</summary>
    private static SkyFeatures SkyFeaturesOf(Sky sky) =>
        (sky.Stars > 0 ? SkyFeatures.Stars : 0) | (sky.Moon ? SkyFeatures.Moon : 0) | (sky.CloudCover > 0 ? SkyFeatures.Clouds : 0);

    /// <summary>One compiled sky program with its uniform locations.</summary>
    private sealed unsafe class Program
    {
        private readonly Shader shader;
        private readonly int forwardLoc, rightLoc, upLoc, cornersLoc, zenithLoc, horizonLoc, gradientLoc, sunDirectionLoc, sunGlowLoc;
        private readonly int starsLoc, moonDirectionLoc, cloudCoverLoc, cloudColorLoc, cloudOffsetLoc;

        public Program(SkyFeatures features)
        {
            string[] defines = [.. new[] { (SkyFeatures.Stars, "STARS"), (SkyFeatures.Moon, "MOON"), (SkyFeatures.Clouds, "CLOUDS") }
                .Where(f => features.HasFlag(f.Item1)).Select(f => f.Item2)];
            shader = ShaderCode.Load("sky.vs", "sky.fs", defines);
            RlMaterial material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            Material = material;
            forwardLoc = Location("skyForward");
            rightLoc = Location("skyRight");
            upLoc = Location("skyUp");
            cornersLoc = Location("skyCorners");
            zenithLoc = Location("zenithColor");
            horizonLoc = Location("horizonColor");
            gradientLoc = Location("gradientPower");
            sunDirectionLoc = Location("sunDirection");
            sunGlowLoc = Location("sunGlowColor");
            starsLoc = Location("stars");
            moonDirectionLoc = Location("moonDirection");
            cloudCoverLoc = Location("cloudCover");
            cloudColorLoc = Location("cloudColor");
            cloudOffsetLoc = Location("cloudOffset");
        }

        public RlMaterial Material { get; }

        public void Set(Sky sky, Vector3 forward, Vector3 right, Vector3 up, Vector3 glow, Vector3 sunDirection, Vector2[] corners, GpuCache gpu)
        {
            Set(forwardLoc, forward);
            Set(rightLoc, right);
            Set(upLoc, up);
            Raylib.SetShaderValueV(shader, cornersLoc, corners, ShaderUniformDataType.Vec2, corners.Length);

            Set(zenithLoc, SceneLighting.ToVector(sky.ZenithColor));
            Set(horizonLoc, SceneLighting.ToVector(sky.HorizonColor));
            Set(gradientLoc, Math.Max(sky.GradientPower, 0.01f));
            Set(sunDirectionLoc, sunDirection);
            Set(sunGlowLoc, glow);
            Set(starsLoc, Math.Clamp(sky.Stars, 0f, 1f));
            Set(moonDirectionLoc, Vector3.Normalize(sky.MoonDirection));
            Set(cloudCoverLoc, Math.Clamp(sky.CloudCover, 0f, 1f));
            Set(cloudColorLoc, SceneLighting.ToVector(sky.CloudColor));
            float drift = (float)(GameTime.UnscaledTime * sky.CloudSpeed / 60.0 % 1.0);
            Raylib.SetShaderValue(shader, cloudOffsetLoc, new Vector2(drift, drift * 0.35f), ShaderUniformDataType.Vec2);
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(sky.CloudTexture);
        }

        private int Location(string name) => Raylib.GetShaderLocation(shader, name);

        private void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

        private void Set(int location, float value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }
}

/// <summary>The parts a sky's program draws.</summary>
[Flags]
internal enum SkyFeatures
{
    Stars = 1,
    Moon = 2,
    Clouds = 4,
}
