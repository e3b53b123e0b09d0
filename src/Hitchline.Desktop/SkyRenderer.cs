using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using PCamera = Hitchline.Platform.Rendering.Camera;
using PMesh = Hitchline.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Hitchline.Desktop;

/// <summary>
/// Draws <see cref="RenderSettings.Sky"/> behind a camera's view: one triangle over the whole view
/// at the far end of the depth range, drawn after the opaque world so that only the pixels the
/// world left free are shaded (the depth test passes where the depth is still the cleared 1).
/// Each kind of sky (with or without stars, moon, clouds) has a program of its own, made the first
/// time a sky of that kind is drawn.
/// </summary>
internal sealed class SkyRenderer(GpuCache gpu)
{
    private readonly PMesh triangle = new("sky", [new(-1, -1, 0), new(3, -1, 0), new(-1, 3, 0)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);

    private readonly Dictionary<SkyFeatures, Program> programs = new();

    public void Draw(Sky sky, PCamera camera, float aspect, Light? sun)
    {
        SkyFeatures features = SkyFeaturesOf(sky);
        if (!programs.TryGetValue(features, out Program? program))
            programs[features] = program = new Program(features);
        program.Set(sky, camera, aspect, sun, gpu);

        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpu.Mesh(triangle), program.Material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    /// <summary>What of the sky's parts this sky shows.</summary>
    private static SkyFeatures SkyFeaturesOf(Sky sky) =>
        (sky.Stars > 0 ? SkyFeatures.Stars : 0) | (sky.Moon ? SkyFeatures.Moon : 0) | (sky.CloudCover > 0 ? SkyFeatures.Clouds : 0);

    /// <summary>One compiled sky program with its uniform locations.</summary>
    private sealed unsafe class Program
    {
        private readonly Shader shader;
        private readonly int forwardLoc, rightLoc, upLoc, zenithLoc, horizonLoc, gradientLoc, sunDirectionLoc, sunGlowLoc;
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

        public void Set(Sky sky, PCamera camera, float aspect, Light? sun, GpuCache gpu)
        {
            float tan = MathF.Tan(Math.Clamp(camera.Orthographic ? 60f : camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
            Set(forwardLoc, camera.Transform.Forward);
            Set(rightLoc, camera.Transform.Right * tan * aspect);
            Set(upLoc, camera.Transform.Up * tan);

            Set(zenithLoc, SceneLighting.ToVector(sky.ZenithColor));
            Set(horizonLoc, SceneLighting.ToVector(sky.HorizonColor));
            Set(gradientLoc, Math.Max(sky.GradientPower, 0.01f));
            Vector3 glow = sun is null ? Vector3.Zero : SceneLighting.ToVector(sky.SunGlowColor) * sky.SunGlow * Math.Clamp(sun.Intensity, 0f, 1f);
            Set(sunDirectionLoc, sun is null ? Vector3.UnitY : -Vector3.Normalize(sun.Transform.Forward));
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
