using System.Numerics;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using Color = Hitchline.Platform.Rendering.Color;

namespace Hitchline.Desktop;

/// <summary>
/// The light that one camera's view is drawn in: the sun (and its shadow map, when drawn this
/// frame), the ambient light, the fog, and the spot and point lights nearest the eye.
/// </summary>
internal sealed class SceneLighting
{
    public Vector3 SunDirection = Vector3.UnitY;
    public Vector3 SunColor;
    public Vector3 Eye;
    public Vector3 FogSunColor;

    /// <summary>Where this camera's fog starts and where it hides everything.</summary>
    public Vector2 FogRange;

    public int LocalCount;
    public readonly Vector3[] LocalPosition = new Vector3[Light.MaxLocalLights];
    public readonly Vector3[] LocalDirection = new Vector3[Light.MaxLocalLights];
    public readonly Vector3[] LocalColor = new Vector3[Light.MaxLocalLights];
    public readonly Vector3[] LocalCone = new Vector3[Light.MaxLocalLights];

    public bool Shadows;
    public Texture2D ShadowMap;

    /// <summary>World to shadow-map clip space, in raylib's (column-vector) layout.</summary>
    public Matrix4x4 LightViewProjection = Matrix4x4.Identity;
    public float ShadowTexel;
    public float ShadowBias;
    public float ShadowNormalOffset;

    /// <summary>What the shadow map covers; only draws that reach into it look it up.</summary>
    public ViewFrustum ShadowVolume;

    /// <summary>Whether a draw within these bounds can be shadowed this frame.</summary>
    public bool Shadowed(Platform.Rendering.BoundingBox bounds) => Shadows && ShadowVolume.Intersects(bounds);

    private readonly float[] localScore = new float[Light.MaxLocalLights];

    /// <summary>
    /// Sets the sun, the fog and the local lights for a camera at eye that sees as far as farClip;
    /// the shadow fields are the shadow pass's.
    /// </summary>
    public void Prepare(Light? sun, Vector3 eye, float farClip)
    {
        Eye = eye;
        // The fog ends at the far plane at the latest, both distances drawn in alike, so that a
        // short view distance still melts into the sky instead of ending in an edge.
        float start = RenderSettings.FogStart, end = RenderSettings.FogEnd;
        float shrink = end > farClip && farClip > 0 ? farClip / end : 1f;
        FogRange = new Vector2(start * shrink, end * shrink);
        if (sun is not null)
        {
            SunDirection = -Vector3.Normalize(sun.Transform.Forward);
            SunColor = ToVector(sun.Color) * sun.Intensity;
        }
        else
        {
            SunDirection = Vector3.UnitY;
            SunColor = Vector3.Zero;
        }
        FogSunColor = RenderSettings.Sky is { } sky && sun is not null
            ? ToVector(sky.SunGlowColor) * sky.SunGlow * Math.Clamp(sun.Intensity, 0f, 1f)
            : Vector3.Zero;
        PickLocalLights(eye);
    }

    public static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    /// <summary>The spot and point lights whose reach comes closest to the eye, nearest first.</summary>
    private void PickLocalLights(Vector3 eye)
    {
        LocalCount = 0;
        IReadOnlyList<Light> lights = Light.Active;
        for (int l = 0; l < lights.Count; l++)
        {
            Light light = lights[l];
            if (light.Kind == LightKind.Directional || light.Intensity <= 0 || light.Range <= 0)
                continue;
            Vector3 position = light.Transform.Position;
            float score = Vector3.Distance(position, eye) - light.Range;
            int slot = LocalCount;
            while (slot > 0 && localScore[slot - 1] > score)
                slot--;
            if (slot >= Light.MaxLocalLights)
                continue;
            int last = Math.Min(LocalCount, Light.MaxLocalLights - 1);
            for (int i = last; i > slot; i--)
            {
                localScore[i] = localScore[i - 1];
                LocalPosition[i] = LocalPosition[i - 1];
                LocalDirection[i] = LocalDirection[i - 1];
                LocalColor[i] = LocalColor[i - 1];
                LocalCone[i] = LocalCone[i - 1];
            }
            localScore[slot] = score;
            LocalPosition[slot] = position;
            LocalDirection[slot] = Vector3.Normalize(light.Transform.Forward);
            LocalColor[slot] = ToVector(light.Color) * light.Intensity;
            LocalCone[slot] = Cone(light);
            LocalCount = Math.Min(LocalCount + 1, Light.MaxLocalLights);
        }
    }

    private static Vector3 Cone(Light light)
    {
        if (light.Kind == LightKind.Point)
            return new Vector3(1f / light.Range, -2f, 1f);
        // The light is full within half the half angle and fades smoothly out to its edge, so that a
        // beam meeting a wall leaves a soft pool rather than a disc.
        float outer = Math.Clamp(light.SpotAngle, 1f, 89f) * MathF.PI / 180f;
        float cosOuter = MathF.Cos(outer), cosInner = MathF.Cos(outer * 0.5f);
        return new Vector3(1f / light.Range, cosOuter, 1f / Math.Max(cosInner - cosOuter, 1e-4f));
    }
}
