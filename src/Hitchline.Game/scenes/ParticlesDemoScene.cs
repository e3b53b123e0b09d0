/*
 * Sets up a still outdoor view for looking at three particle emitters against fog, a plain sun and
 * a few coloured boxes. Build does everything once: it sets the global fog and ambient light,
 * places the camera, sun and boxes, then hands a new scene object to Smoke, Rain and Splash to
 * configure. The smoke hangs from the stack and the rain from the camera, so those two must exist
 * first. The emitters simulate in world space and start prewarmed, so the view is already full
 * when it opens.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes;

/// <summary>A look at the particle effects: rain over the view, exhaust smoke from a stack, a splash.</summary>
public static class ParticlesDemoScene
{
    public const string Name = "ParticlesDemo";

    public static void Build()
    {
        RenderSettings.FogColor = new Color(0.55f, 0.6f, 0.62f);
        RenderSettings.FogStart = 20f;
        RenderSettings.FogEnd = 120f;
        RenderSettings.AmbientColor = new Color(0.45f, 0.48f, 0.5f);

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // The background takes the fog colour, so that distant ground fades into it without an
        // edge; the fog colour has to be set before this.
        camera.ClearColor = RenderSettings.FogColor;
        camera.Transform.Position = new Vector3(-6f, 2.6f, 9f);
        camera.Transform.LookAt(new Vector3(0.5f, 3.2f, 0));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.5f;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-50, 30, 0);

        AddBox("Ground", new Vector3(0, -0.05f, 0), new Vector3(200, 0.1f, 200), Color.FromHex("#56634A"));
        // The ground's top face lies at y = 0 (-0.05 + 0.1 / 2) and the road's at 0.02, so the two
        // don't share a plane and flicker.
        AddBox("Road", new Vector3(0, 0.01f, 0), new Vector3(8, 0.02f, 200), Color.FromHex("#4A4A4E"));
        AddBox("Cab", new Vector3(0, 1.6f, 0), new Vector3(2.4f, 2.6f, 2.2f), Color.FromHex("#C8372D"));
        AddBox("Chassis", new Vector3(0, 0.7f, 3f), new Vector3(2.2f, 0.6f, 5f), Color.FromHex("#333338"));
        var stack = AddBox("Stack", new Vector3(1.3f, 2.6f, 1.0f), new Vector3(0.14f, 2.4f, 0.14f), Color.FromHex("#B8B8BC"));

        // The stack is 2.4 tall about its own centre, so its top is at 1.2 and the smoke starts
        // just above it.
        Smoke(new SceneObject("Exhaust", stack.SceneObject), new Vector3(0, 1.25f, 0));
        Rain(new SceneObject("Rain", camera.SceneObject));
        Splash(new SceneObject("Splash"), new Vector3(-1.6f, 0.05f, 1.5f));
    }

    private static void Smoke(SceneObject obj, Vector3 at)
    {
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ParticleSystem smoke = obj.AddComponent<ParticleSystem>();
        smoke.SimulationSpace = ParticleSpace.World;
        smoke.Texture = ParticleSystemTextures.Smoke;
        // At most 40 a second × 3.5 s = 140 puffs are alive, under this cap; raise it along with
        // the rate or the lifetime.
        smoke.MaxParticles = 160;
        smoke.EmissionRate = 40f;
        smoke.StartLifetime = new FloatRange(2.5f, 3.5f);
        smoke.StartSpeed = new FloatRange(2f, 3f);
        smoke.StartSize = new FloatRange(0.25f, 0.4f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.AngularVelocity = new FloatRange(-45f, 45f);
        smoke.ConeAngle = 15f;
        smoke.ConeRadius = 0.05f;
        smoke.Drag = 1.2f;
        smoke.GravityModifier = -0.05f;
        smoke.StartColor = new Color(0.28f, 0.28f, 0.3f, 0.6f);
        smoke.ColorOverLifetime = [new Color(1f, 1f, 1f, 0.3f), new Color(1f, 1f, 1f, 0.85f), new Color(1.6f, 1.6f, 1.6f, 0.4f), new Color(2f, 2f, 2f, 0f)];
        smoke.SizeOverLifetime = [0.5f, 1.6f, 3f, 4.5f];
        smoke.Prewarm = true;
    }

    private static void Rain(SceneObject obj)
    {
        // Above and ahead of the camera (-Z is forward); as its child, the emitter box goes
        // wherever the view goes.
        obj.Transform.LocalPosition = new Vector3(0, 10, -6);
        obj.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ParticleSystem rain = obj.AddComponent<ParticleSystem>();
        rain.SimulationSpace = ParticleSpace.World;
        rain.Shape = ParticleShape.Box;
        rain.BoxSize = new Vector3(22, 22, 1);
        // Exactly what the rate and lifetime need: 2000 × 0.9 = 1800. A drop travels 11.7 to 13.5
        // units in that time, enough to fall past the camera from 10 above.
        rain.MaxParticles = 1800;
        rain.EmissionRate = 2000f;
        rain.StartLifetime = 0.9f;
        rain.StartSpeed = new FloatRange(13f, 15f);
        rain.StartSize = new FloatRange(0.02f, 0.03f);
        rain.RenderMode = ParticleRenderMode.Stretched;
        rain.VelocityScale = 0.05f;
        rain.StartColor = new Color(0.78f, 0.82f, 0.9f, 0.5f);
        rain.Prewarm = true;
    }

    private static void Splash(SceneObject obj, Vector3 at)
    {
        obj.Transform.Position = at;
        obj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ParticleSystem splash = obj.AddComponent<ParticleSystem>();
        splash.SimulationSpace = ParticleSpace.World;
        splash.MaxParticles = 120;
        splash.EmissionRate = 120f;
        splash.StartLifetime = new FloatRange(0.4f, 0.7f);
        splash.StartSpeed = new FloatRange(2f, 3.5f);
        splash.StartSize = new FloatRange(0.05f, 0.1f);
        splash.ConeAngle = 35f;
        splash.ConeRadius = 0.3f;
        splash.GravityModifier = 1f;
        splash.StartColor = new Color(0.82f, 0.88f, 0.95f, 0.8f);
        splash.ColorOverLifetime = [Color.White, Color.White.WithAlpha(0f)];
        splash.Prewarm = true;
    }

    /// <summary>
    /// The size goes into the mesh and not into the transform's scale, so a child such as the
    /// exhaust keeps its offset and size unstretched.
    /// </summary>
    private static MeshRenderer AddBox(string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(size.X, size.Y, size.Z);
        renderer.Material = new Material(color);
        return renderer;
    }
}
