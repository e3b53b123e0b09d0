using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

/// <summary>
/// What one quality level asks of the renderer and of scene builders.
/// <list type="bullet">
/// <item>Applied by the renderer from the next frame when the level changes:
/// <see cref="DrawDistanceFactor"/> scales every <see cref="MeshRenderer.MaxDrawDistance"/> (0, no
/// limit, stays unlimited), <see cref="MaxFarClip"/> caps every camera's far clipping distance and
/// <see cref="ShadowMapSize"/> (0 for none) sizes the sun's shadow map.</item>
/// <item>Read by scene builders, so it takes effect from the next scene load:
/// <see cref="DetailDensity"/>, the share of small props (pallets, trees) a builder places.</item>
/// <item>Not applied while running: <see cref="MsaaSamples"/>, because raylib fixes multisampling
/// when it opens the window (the desktop window opens without it).</item>
/// </list>
/// </summary>
public sealed record QualityPreset(
    string Name,
    float DrawDistanceFactor,
    float MaxFarClip,
    float DetailDensity,
    int ShadowMapSize,
    int MsaaSamples);

/// <summary>The presets of the quality levels 0 (low), 1 (medium) and 2 (high).</summary>
public static class QualityPresets
{
    public static readonly QualityPreset Low = new("Low", DrawDistanceFactor: 0.6f, MaxFarClip: 400f, DetailDensity: 0.4f, ShadowMapSize: 0, MsaaSamples: 0);

    public static readonly QualityPreset Medium = new("Medium", DrawDistanceFactor: 1f, MaxFarClip: 1000f, DetailDensity: 0.75f, ShadowMapSize: 1024, MsaaSamples: 4);

    public static readonly QualityPreset High = new("High", DrawDistanceFactor: 1.5f, MaxFarClip: 2000f, DetailDensity: 1f, ShadowMapSize: 2048, MsaaSamples: 4);

    /// <summary>The preset of a level; levels out of range take the nearest one.</summary>
    public static QualityPreset For(int level) => level switch
    {
        <= 0 => Low,
        1 => Medium,
        _ => High,
    };

    /// <summary>The preset of the application's quality level now.</summary>
    public static QualityPreset Current => For(Application.QualityLevel);

    /// <summary>The draw distance a renderer's limit has under a preset (0 stays unlimited).</summary>
    public static float DrawDistance(float maxDrawDistance, QualityPreset preset) =>
        maxDrawDistance <= 0 ? 0 : maxDrawDistance * preset.DrawDistanceFactor;

    /// <summary>A camera's far clipping distance under a preset.</summary>
    public static float FarClip(float cameraFarClip, QualityPreset preset) => Math.Min(cameraFarClip, preset.MaxFarClip);
}
