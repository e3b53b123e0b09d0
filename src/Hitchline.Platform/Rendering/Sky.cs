using System.Numerics;

namespace Hitchline.Platform.Rendering;

/// <summary>
/// What the cameras see behind the world: a gradient from the horizon to the zenith, a glow around
/// the sun, and optionally stars, a moon and drifting clouds. It follows the camera and no fog
/// touches it. Made active through <see cref="RenderSettings.Sky"/>, which also gives the fog the
/// sky's horizon colour so that the far world melts into it.
/// </summary>
public sealed class Sky(string name)
{
    private static readonly Lazy<Texture> SharedClouds = new(() => TextureGenerator.Clouds(seed: 7));

    public string Name { get; } = name;

    /// <summary>Colour straight overhead.</summary>
    public Color ZenithColor { get; set; } = new(0.23f, 0.47f, 0.82f);

    /// <summary>Colour at and below the horizon; the fog takes it when the sky is made active.</summary>
    public Color HorizonColor { get; set; } = new(0.70f, 0.82f, 0.92f);

    /// <summary>How the gradient climbs: 1 evenly, above 1 the horizon colour reaches higher.</summary>
    public float GradientPower { get; set; } = 0.6f;

    /// <summary>The ambient light under this sky, set with it.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.46f, 0.52f);

    /// <summary>Colour and strength (0 none) of the glow and disc around the sun's direction.</summary>
    public Color SunGlowColor { get; set; } = new(1f, 0.88f, 0.66f);

    public float SunGlow { get; set; } = 1f;

    /// <summary>How many stars show, 0 none to 1 a clear night.</summary>
    public float Stars { get; set; }

    public bool Moon { get; set; }

    /// <summary>Unit vector towards the moon.</summary>
    public Vector3 MoonDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, 0.5f, -0.75f));

    /// <summary>Share of the sky under cloud, 0 clear to 1 overcast.</summary>
    public float CloudCover { get; set; }

    public Color CloudColor { get; set; } = new(1f, 1f, 1f);

    /// <summary>How fast the clouds drift, in cloud-texture repeats per minute.</summary>
    public float CloudSpeed { get; set; } = 0.3f;

    /// <summary>Grey-scale cloud thickness, tiling; a generated one unless set.</summary>
    public Texture CloudTexture { get; set; } = SharedClouds.Value;

    /// <summary>A clear blue day with a warm sun and a few white clouds.</summary>
    public static Sky Day() => new("Day")
    {
        ZenithColor = new(0.22f, 0.46f, 0.82f),
        HorizonColor = new(0.71f, 0.82f, 0.91f),
        AmbientColor = new(0.42f, 0.46f, 0.52f),
        CloudCover = 0.35f,
        CloudColor = new(1f, 1f, 1f),
    };

    /// <summary>Deep blue night with stars and a moon.</summary>
    public static Sky Night() => new("Night")
    {
        ZenithColor = new(0.02f, 0.04f, 0.12f),
        // A moonlit blue at the horizon and in the ambient light: the ground, the road and what stands by it still read at night.
        HorizonColor = new(0.13f, 0.19f, 0.34f),
        GradientPower = 0.45f,
        AmbientColor = new(0.24f, 0.28f, 0.40f),
        SunGlow = 0f,
        Stars = 1f,
        Moon = true,
    };

    /// <summary>Pale, cool overcast for snow.</summary>
    public static Sky Snow() => new("Snow")
    {
        ZenithColor = new(0.62f, 0.69f, 0.79f),
        HorizonColor = new(0.85f, 0.88f, 0.92f),
        GradientPower = 0.8f,
        AmbientColor = new(0.56f, 0.60f, 0.67f),
        SunGlowColor = new(1f, 0.97f, 0.92f),
        SunGlow = 0.35f,
        CloudCover = 0.65f,
        CloudColor = new(0.92f, 0.93f, 0.96f),
    };

    /// <summary>Dark grey-green under heavy rain clouds.</summary>
    public static Sky Rain() => new("Rain")
    {
        ZenithColor = new(0.22f, 0.25f, 0.27f),
        HorizonColor = new(0.42f, 0.47f, 0.46f),
        GradientPower = 0.7f,
        AmbientColor = new(0.32f, 0.35f, 0.36f),
        SunGlow = 0f,
        CloudCover = 0.9f,
        CloudColor = new(0.30f, 0.33f, 0.34f),
        CloudSpeed = 0.8f,
    };
}
