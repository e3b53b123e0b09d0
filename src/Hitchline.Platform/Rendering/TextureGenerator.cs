namespace Hitchline.Platform.Rendering;

/// <summary>
/// Ground and road textures made from noise: the same seed always gives the same picture, and
/// every picture tiles (its left edge continues its right edge, its top its bottom), so terrain
/// layers and roads can repeat them without seams. Filtering and mipmaps are the backend's.
/// </summary>
public static class TextureGenerator
{
    public const int DefaultSize = 256;

    public static Texture Grass(int seed = 1, int size = DefaultSize) => Make("grass", size, (u, v) =>
    {
        float patches = Fractal(u, v, seed, 4, 4);
        float dry = Fractal(u, v, seed + 1, 3, 3);
        // Blades: fine noise stretched along v, broken up by finer noise across.
        float blades = Noise.Fractal(u * 48, v * 12, seed + 2, 2, 0.5f, 48, 12);
        float grain = Fractal(u, v, seed + 3, 64, 1);
        Color c = Color.Lerp(new(0.19f, 0.34f, 0.11f), new(0.40f, 0.58f, 0.20f), Smooth(0.3f, 0.7f, patches));
        c = Color.Lerp(c, new(0.56f, 0.58f, 0.25f), Smooth(0.62f, 0.8f, dry) * 0.6f);
        return c.Scaled(0.82f + 0.3f * blades + 0.12f * (grain - 0.5f));
    });

    public static Texture Snow(int seed = 1, int size = DefaultSize) => Make("snow", size, (u, v) =>
    {
        float drifts = Fractal(u, v, seed, 3, 4);
        float grain = Fractal(u, v, seed + 1, 48, 2);
        Color c = Color.Lerp(new(0.76f, 0.83f, 0.93f), new(0.95f, 0.97f, 1f), Smooth(0.25f, 0.75f, drifts));
        c = c.Scaled(0.96f + 0.08f * grain);
        // A few glints.
        int x = (int)(u * size), y = (int)(v * size);
        return Noise.Hash(x, y, seed + 2) > 0.996f ? Color.White : c;
    });

    public static Texture Rock(int seed = 1, int size = DefaultSize) => Make("rock", size, (u, v) =>
    {
        float body = Fractal(u, v, seed, 5, 5);
        float strata = MathF.Sin(MathF.Tau * (v * 5 + 0.5f * Fractal(u, v, seed + 1, 2, 3)));
        float crack = Ridge(Fractal(u, v, seed + 2, 6, 3));
        float grain = Fractal(u, v, seed + 3, 64, 1);
        Color c = Color.Lerp(new(0.36f, 0.35f, 0.34f), new(0.60f, 0.58f, 0.55f), Smooth(0.3f, 0.72f, body));
        c = c.Scaled(0.94f + 0.06f * strata + 0.14f * (grain - 0.5f));
        return Color.Lerp(c, new(0.20f, 0.19f, 0.19f), Smooth(0.9f, 0.98f, crack) * 0.8f);
    });

    public static Texture Dirt(int seed = 1, int size = DefaultSize) => Make("dirt", size, (u, v) =>
    {
        float body = Fractal(u, v, seed, 5, 4);
        float pebbles = Fractal(u, v, seed + 1, 24, 2);
        float grain = Fractal(u, v, seed + 2, 64, 1);
        Color c = Color.Lerp(new(0.38f, 0.26f, 0.17f), new(0.57f, 0.42f, 0.28f), Smooth(0.3f, 0.7f, body));
        c = c.Scaled(0.9f + 0.2f * (grain - 0.5f));
        float stone = Smooth(0.66f, 0.7f, pebbles);
        c = Color.Lerp(c, new(0.30f, 0.22f, 0.16f), Smooth(0.6f, 0.66f, pebbles) * (1 - stone) * 0.5f);
        return Color.Lerp(c, new(0.62f, 0.56f, 0.48f), stone);
    });

    public static Texture Sand(int seed = 1, int size = DefaultSize) => Make("sand", size, (u, v) =>
    {
        float body = Fractal(u, v, seed, 3, 4);
        float ripples = MathF.Sin(MathF.Tau * (v * 12 + 0.8f * Fractal(u, v, seed + 1, 3, 3)));
        float grain = Fractal(u, v, seed + 2, 64, 1);
        Color c = Color.Lerp(new(0.74f, 0.63f, 0.44f), new(0.87f, 0.78f, 0.57f), Smooth(0.3f, 0.7f, body));
        return c.Scaled(0.97f + 0.04f * ripples + 0.1f * (grain - 0.5f));
    });

    /// <summary>
    /// Warm grey asphalt. With lane markings the texture spans the road's width once along u
    /// (white edge lines, a dashed yellow centre line, two dashes per repeat along v).
    /// </summary>
    public static Texture Asphalt(int seed = 1, int size = DefaultSize, bool laneMarkings = false) => Make(laneMarkings ? "asphalt-lanes" : "asphalt", size, (u, v) =>
    {
        float body = Fractal(u, v, seed, 4, 4);
        float grain = Fractal(u, v, seed + 1, 96, 1);
        int x = (int)(u * size), y = (int)(v * size);
        float speck = Noise.Hash(x, y, seed + 2);
        Color c = Color.Lerp(new(0.25f, 0.25f, 0.26f), new(0.36f, 0.35f, 0.34f), Smooth(0.25f, 0.75f, body));
        c = c.Scaled(0.9f + 0.25f * (grain - 0.5f) + (speck > 0.97f ? 0.25f : 0f));
        if (!laneMarkings)
            return c;
        float wear = Smooth(0.35f, 0.6f, Fractal(u, v, seed + 3, 16, 2));
        bool edge = (u > 0.05f && u < 0.08f) || (u > 0.92f && u < 0.95f);
        bool centre = MathF.Abs(u - 0.5f) < 0.015f && (v * 2 % 1) < 0.55f;
        if (edge)
            return Color.Lerp(new(0.93f, 0.93f, 0.9f), c, wear * 0.35f);
        if (centre)
            return Color.Lerp(new(0.95f, 0.74f, 0.16f), c, wear * 0.35f);
        return c;
    });

    /// <summary>Grey-scale cloud cover for skies: bright where clouds are thick.</summary>
    public static Texture Clouds(int seed = 1, int size = DefaultSize) => Make("clouds", size, (u, v) =>
    {
        float n = Fractal(u, v, seed, 4, 6);
        return new Color(n, n, n);
    });

    private static Texture Make(string name, int size, Func<float, float, Color> colour)
    {
        if (size < 4)
            throw new ArgumentOutOfRangeException(nameof(size), $"A generated texture needs at least 4 pixels a side, not {size}.");
        var texture = new Texture(size, size, name: name);
        // Rows are independent and the noise is pure, so they are made side by side: a scene that
        // needs ten of these loads in a tenth of the time.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, colour((float)x / size, (float)y / size) with { A = 1 });
        });
        return texture;
    }

    /// <summary>Fractal noise over the texture with <paramref name="cells"/> features across, repeating once per texture.</summary>
    private static float Fractal(float u, float v, int seed, int cells, int octaves) =>
        Noise.Fractal(u * cells, v * cells, seed, octaves, 0.5f, cells);

    private static float Ridge(float n) => 1 - MathF.Abs(2 * n - 1);

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
