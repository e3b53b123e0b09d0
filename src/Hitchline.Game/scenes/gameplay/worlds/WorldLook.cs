using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>Ground textures of the worlds, made in code once: soft noise in a colour, so that large surfaces are not flat paint.</summary>
internal static class WorldLook
{
    private static readonly Lazy<Texture> grass = new(() => Noise("grass", Color.FromHex("#7FA65A"), Color.FromHex("#5F8743"), 11));
    private static readonly Lazy<Texture> snow = new(() => Noise("snow", Color.FromHex("#F4F7FA"), Color.FromHex("#D5E0EA"), 12));
    private static readonly Lazy<Texture> dirt = new(() => Noise("dirt", Color.FromHex("#A57E55"), Color.FromHex("#7E5D3D"), 13));
    private static readonly Lazy<Texture> asphalt = new(() => Noise("asphalt", Color.FromHex("#F0F0F0"), Color.FromHex("#C4C4C8"), 14));
    private static readonly Lazy<Texture> snowRock = new(() => Noise("snow rock", Color.FromHex("#E9EEF2"), Color.FromHex("#A7ADB3"), 16));
    private static readonly Lazy<Texture> snowRoad = new(() => Noise("snow road", Color.FromHex("#8F959C"), Color.FromHex("#5F656C"), 17));
    private static readonly Lazy<Texture> roadSide = new(() => Noise("road side", Color.FromHex("#BBAE98"), Color.FromHex("#8F8470"), 18));
    private static readonly Lazy<Texture> snowRoadSide = new(() => Noise("snow road side", Color.FromHex("#F2F5F8"), Color.FromHex("#CBD3DB"), 19));

    // The generated ground textures take a while to paint: made once for the run, shared by every build of the scene.
    private static readonly Lazy<Texture> water = new(() => Ripples("water", Color.FromHex("#2F6F93"), Color.FromHex("#173F5A"), 31));
    private static readonly Lazy<Texture> shallowWater = new(() => Ripples("shallow water", Color.FromHex("#5E9CBE"), Color.FromHex("#33708F"), 32));

    private static readonly Lazy<Texture> terrainGrass = new(() => TextureGenerator.Grass(1));
    private static readonly Lazy<Texture> terrainRock = new(() => TextureGenerator.Rock(2));
    private static readonly Lazy<Texture> terrainDirt = new(() => TextureGenerator.Dirt(4));
    private static readonly Lazy<Texture> terrainSnow = new(() => TextureGenerator.Snow(5));
    private static readonly Lazy<Texture> terrainSnowyDirt = new(() => TextureGenerator.Snow(6));
    private static readonly Lazy<Texture> boulders = new(() => TextureGenerator.Rock(8));
    private static readonly Lazy<Texture> road = new(() => TextureGenerator.Asphalt(9, laneMarkings: true));
    private static readonly Lazy<Texture> track = new(() => TextureGenerator.Dirt(14));

    /// <summary>
    /// Makes every texture of the worlds on a worker thread, so that the driving scene, when it
    /// comes, finds them made: the menu starts it. What the scene asks for before it is done is
    /// made there and then, once (the textures are lazy and thread-safe).
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(() =>
    {
        foreach (Lazy<Texture> texture in new[] { terrainGrass, terrainRock, terrainDirt, terrainSnow, terrainSnowyDirt, boulders, road, track, grass, snow, dirt, asphalt, snowRock, snowRoad, roadSide, snowRoadSide })
            _ = texture.Value;
    });

    public static Texture TerrainGrass => terrainGrass.Value;

    public static Texture TerrainRock => terrainRock.Value;

    public static Texture TerrainDirt => terrainDirt.Value;

    public static Texture TerrainSnow => terrainSnow.Value;

    public static Texture TerrainSnowyDirt => terrainSnowyDirt.Value;

    public static Texture Boulders => boulders.Value;

    /// <summary>Asphalt with its lane markings, once across a road's width.</summary>
    public static Texture Road => road.Value;

    public static Texture Track => track.Value;

    public static Texture Grass => grass.Value;

    public static Texture Snow => snow.Value;

    public static Texture Dirt => dirt.Value;

    /// <summary>Light grey: it tints a material's own colour.</summary>
    public static Texture Asphalt => asphalt.Value;

    public static Texture SnowRock => snowRock.Value;

    public static Texture SnowRoad => snowRoad.Value;

    public static Texture RoadSide => roadSide.Value;

    public static Texture SnowRoadSide => snowRoadSide.Value;

    /// <summary>Deep water: a little see-through, a faint glow of the sky so that it reads as a sheet of light, ripples with glints.</summary>
    public static Material DeepWater(Vector2 size) => new(Color.White.WithAlpha(0.88f), water.Value)
    {
        TextureScale = Math.Max(size.X, size.Y) / 12f,
        Emission = Color.FromHex("#0E2430"),
    };

    /// <summary>A few centimetres of water over a track: paler, more see-through.</summary>
    public static Material ShallowWater() => new(Color.White.WithAlpha(0.78f), shallowWater.Value)
    {
        Emission = Color.FromHex("#1A2C33"),
    };

    /// <summary>Noise between two colours with long light ripples across it and a few bright glints of the sun.</summary>
    private static Texture Ripples(string name, Color light, Color dark, int seed)
    {
        const int Size = 64;
        Texture noise = Noise(name, light, dark, seed);
        var random = new Random(seed);
        var texture = new Texture(Size, Size, name: name);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Waves run along x, bending slowly; their crests catch the light.
                float wave = MathF.Sin((y + 3 * MathF.Sin(x * MathF.Tau / Size * 2)) * MathF.Tau / Size * 8);
                float crest = MathF.Max(0, wave - 0.75f) * 4;
                Color c = Color.Lerp(noise.GetPixel(x, y), Color.FromHex("#DDEFF7"), crest * 0.35f);
                if (random.NextDouble() < 0.012)
                    c = Color.Lerp(c, Color.White, 0.7f);
                texture.SetPixel(x, y, c);
            }
        return texture;
    }

    /// <summary>Two octaves of smoothed value noise between two colours, tiling.</summary>
    private static Texture Noise(string name, Color light, Color dark, int seed)
    {
        const int Size = 64;
        var random = new Random(seed);
        float[,] coarse = new float[8, 8], fine = new float[32, 32];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                coarse[x, y] = (float)random.NextDouble();
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                fine[x, y] = (float)random.NextDouble();
        var texture = new Texture(Size, Size, name: name);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = 0.65f * Sample(coarse, x / (float)Size * 8, y / (float)Size * 8) + 0.35f * Sample(fine, x / (float)Size * 32, y / (float)Size * 32);
                texture.SetPixel(x, y, Color.Lerp(dark, light, v));
            }
        return texture;
    }

    private static float Sample(float[,] grid, float x, float y)
    {
        int n = grid.GetLength(0);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float At(int i, int j) => grid[((i % n) + n) % n, ((j % n) + n) % n];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }
}
