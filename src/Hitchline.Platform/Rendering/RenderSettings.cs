namespace Hitchline.Platform.Rendering;

/// <summary>Scene-wide look: the sky, ambient light and fog.</summary>
public static class RenderSettings
{
    private static Sky? sky;

    public static Color AmbientColor { get; set; } = new(0.42f, 0.46f, 0.52f);

    public static bool Fog { get; set; } = true;

    public static Color FogColor { get; set; } = new(0.62f, 0.72f, 0.84f);

    /// <summary>Distances where fog starts and where it hides everything.</summary>
    public static float FogStart { get; set; } = 60f;

    public static float FogEnd { get; set; } = 300f;

    /// <summary>
    /// The sky behind the world; null shows each camera's clear colour. Setting a sky also sets the
    /// fog colour to its horizon and the ambient light to its own, so that the far world melts into
    /// the sky; set them after it to differ.
    /// </summary>
    public static Sky? Sky
    {
        get => sky;
        set
        {
            sky = value;
            if (value is null)
                return;
            FogColor = value.HorizonColor;
            AmbientColor = value.AmbientColor;
        }
    }

    internal static void Reset()
    {
        sky = null;
        AmbientColor = new(0.42f, 0.46f, 0.52f);
        Fog = true;
        FogColor = new(0.62f, 0.72f, 0.84f);
        FogStart = 60f;
        FogEnd = 300f;
    }
}
