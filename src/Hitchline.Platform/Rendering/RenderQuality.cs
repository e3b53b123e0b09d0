namespace Hitchline.Platform.Rendering;

/// <summary>
/// The renderer's knobs that the quality presets turn. On software GL geometry is what costs, so
/// the knobs are the shadow pass and how far terrain keeps its detail.
/// </summary>
public static class RenderQuality
{
    public const int DefaultShadowMapSize = 1024;
    public const float DefaultShadowDistance = 70f;

    /// <summary>Side of the sun's shadow map in texels; 0 draws no shadows at all.</summary>
    public static int ShadowMapSize { get; set; } = DefaultShadowMapSize;

    /// <summary>Width in metres of the square around the camera's view in which things cast shadows.</summary>
    public static float ShadowDistance { get; set; } = DefaultShadowDistance;

    /// <summary>Multiplies the distances at which terrain switches to coarser chunks (below 1: coarser sooner).</summary>
    public static float LodDistanceScale { get; set; } = 1f;

    internal static void Reset()
    {
        ShadowMapSize = DefaultShadowMapSize;
        ShadowDistance = DefaultShadowDistance;
        LodDistanceScale = 1f;
    }
}
