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

    private readonly float[] localScore = new float[Light.MaxLocalLights];

    /// <summary>Sets the sun and picks the local lights for a camera at eye; the shadow fields are the shadow pass's.</summary>
    public void Prepare(Light? sun, Vector3 eye)
    {
        Eye = eye;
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
        // The light is full within three quarters of the half angle and fades out to its edge.
        float outer = Math.Clamp(light.SpotAngle, 1f, 89f) * MathF.PI / 180f;
        float cosOuter = MathF.Cos(outer), cosInner = MathF.Cos(outer * 0.75f);
        return new Vector3(1f / light.Range, cosOuter, 1f / Math.Max(cosInner - cosOuter, 1e-4f));
    }
}
