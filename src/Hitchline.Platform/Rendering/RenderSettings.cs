namespace Hitchline.Platform.Rendering;

/// <summary>Scene-wide look: ambient light and fog.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; } = new(0.42f, 0.46f, 0.52f);

    public static bool Fog { get; set; } = true;

    public static Color FogColor { get; set; } = new(0.62f, 0.72f, 0.84f);

    /// <summary>Distances where fog starts and where it hides everything.</summary>
    public static float FogStart { get; set; } = 60f;

    public static float FogEnd { get; set; } = 300f;

    internal static void Reset()
    {
        AmbientColor = new(0.42f, 0.46f, 0.52f);
        Fog = true;
        FogColor = new(0.62f, 0.72f, 0.84f);
        FogStart = 60f;
        FogEnd = 300f;
    }
}
