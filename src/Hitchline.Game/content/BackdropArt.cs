using System.Numerics;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content;

/// <summary>
/// The pictures behind the consent and loading screens, made in code: a dusk sky, the sun's glow on
/// the horizon, two ranges of hills and a tractor-trailer drawn as flat layers that images tint.
/// Each is made on first use and shared while the scene lasts.
/// </summary>
public static class BackdropArt
{
    /// <summary>Proportions of the truck drawing: width over height.</summary>
    public const float TruckAspect = 2.6f;

    // The start of a run paints them on a spare core while the window opens.
    private static readonly SceneLazy<Texture> sky = new(() => VerticalGradient("backdrop-sky",
        (0.00f, Color.FromHex("#070D18")),
        (0.45f, Color.FromHex("#13223A")),
        (0.70f, Color.FromHex("#2E3452")),
        (0.86f, Color.FromHex("#6B4A57")),
        (1.00f, Color.FromHex("#B8644A"))));

    private static readonly SceneLazy<Texture> glow = new(() => RadialGlow("backdrop-glow", 128));
    private static readonly SceneLazy<Texture> farHills = new(() => Hills("backdrop-hills-far", 1024, 128, seed: 3, roughness: 0.55f));
    private static readonly SceneLazy<Texture> nearHills = new(() => Hills("backdrop-hills-near", 1024, 128, seed: 11, roughness: 0.35f));
    private static readonly SceneLazy<Dictionary<TruckLayer, Texture>> truck = new(() =>
        Enum.GetValues<TruckLayer>().ToDictionary(l => l, l => DrawTruck(l).ToTexture(300, "truck-" + l.ToString().ToLowerInvariant())));

    /// <summary>The parts of the truck, drawn in this order on one rectangle.</summary>
    public enum TruckLayer
    {
        Trailer,
        Cab,
        Stripe,
        Windows,
        Running,
        Hubs,
        HeadLight,
        TailLight,
    }

    /// <summary>Sky colours from the top of the screen down to the horizon glow.</summary>
    public static Texture Sky => sky.Value;

    /// <summary>A soft round glow, white with alpha falling to nothing at the edge.</summary>
    public static Texture Glow => glow.Value;

    public static Texture FarHills => farHills.Value;

    public static Texture NearHills => nearHills.Value;

    public static Texture Truck(TruckLayer layer) => truck.Value[layer];

    /// <summary>Paints every picture now, so that the screens built later find them made.</summary>
    public static void PaintAll()
    {
        _ = truck.Value;
        _ = sky.Value;
        _ = glow.Value;
        _ = farHills.Value;
        _ = nearHills.Value;
    }

    private static readonly Vector2[] Cab =
    [
        new(1.84f, 0.14f), new(2.10f, 0.14f), new(2.20f, 0.42f), new(2.48f, 0.45f),
        new(2.54f, 0.52f), new(2.54f, 0.74f), new(1.84f, 0.74f),
    ];

    private static readonly Vector2[] Windscreen =
    [
        new(1.92f, 0.21f), new(2.06f, 0.21f), new(2.13f, 0.40f), new(1.92f, 0.40f),
    ];

    /// <summary>The truck's layer on a 2.6 × 1 drawing, y down; the wheels stand on y = 0.95.</summary>
    public static VectorArt DrawTruck(TruckLayer layer)
    {
        var art = new VectorArt(TruckAspect, 1);
        float[] wheels = [0.30f, 0.58f, 1.66f, 1.94f, 2.36f];
        const float WheelY = 0.82f, WheelRadius = 0.13f;
        switch (layer)
        {
            case TruckLayer.Trailer:
                art.Box(new Vector2(0.04f, 0.08f), new Vector2(1.60f, 0.68f), 0.03f);
                break;
            case TruckLayer.Cab:
                // A conventional cab with a sloped windscreen, its long bonnet, and an arch over the steered wheel.
                art.Polygon(0.04f, Cab);
                art.CutPolygon(Windscreen);
                art.CutDisc(new Vector2(2.36f, WheelY), WheelRadius + 0.035f);
                break;
            case TruckLayer.Stripe:
                art.Box(new Vector2(0.04f, 0.54f), new Vector2(1.60f, 0.59f));
                art.Box(new Vector2(1.84f, 0.56f), new Vector2(2.20f, 0.59f));
                break;
            case TruckLayer.Windows:
                art.Polygon(0.02f, Windscreen);
                break;
            case TruckLayer.Running:
                // Chassis rails, fuel tank, the exhaust stack, the trailer's landing legs and the tyres.
                art.Box(new Vector2(0.10f, 0.68f), new Vector2(1.64f, 0.74f));
                art.Box(new Vector2(1.40f, 0.70f), new Vector2(2.52f, 0.78f), 0.02f);
                art.Box(new Vector2(2.50f, 0.64f), new Vector2(2.60f, 0.76f), 0.025f);
                art.Box(new Vector2(2.00f, 0.70f), new Vector2(2.20f, 0.82f), 0.04f);
                art.Box(new Vector2(1.77f, 0.00f), new Vector2(1.81f, 0.52f), 0.02f);
                art.Box(new Vector2(1.28f, 0.72f), new Vector2(1.32f, 0.92f));
                foreach (float x in wheels)
                    art.Disc(new Vector2(x, WheelY), WheelRadius);
                break;
            case TruckLayer.Hubs:
                foreach (float x in wheels)
                    art.Disc(new Vector2(x, WheelY), 0.045f);
                break;
            case TruckLayer.HeadLight:
                art.Box(new Vector2(2.49f, 0.54f), new Vector2(2.545f, 0.60f), 0.015f);
                break;
            case TruckLayer.TailLight:
                art.Box(new Vector2(0.03f, 0.60f), new Vector2(0.07f, 0.66f), 0.01f);
                break;
        }
        return art;
    }

    private static Texture VerticalGradient(string name, params (float At, Color Color)[] stops)
    {
        const int Height = 256;
        var texture = new Texture(2, Height, name: name) { Repeat = false };
        for (int y = 0; y < Height; y++)
        {
            float t = y / (Height - 1f);
            int next = Array.FindIndex(stops, s => s.At >= t);
            Color c = next <= 0 ? stops[0].Color : Color.Lerp(stops[next - 1].Color, stops[next].Color, (t - stops[next - 1].At) / (stops[next].At - stops[next - 1].At));
            texture.SetPixel(0, y, c);
            texture.SetPixel(1, y, c);
        }
        texture.MarkChanged();
        return texture;
    }

    private static Texture RadialGlow(string name, int size)
    {
        var texture = new Texture(size, size, name: name) { Repeat = false };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                float a = MathF.Pow(Math.Clamp(1 - r, 0, 1), 2.2f);
                texture.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>A range of hills: white below a ridge line made of a few sines, clear above it.</summary>
    private static Texture Hills(string name, int width, int height, int seed, float roughness)
    {
        var random = new Random(seed);
        var waves = Enumerable.Range(1, 4)
            .Select(i => (Frequency: i * 1.7f + (float)random.NextDouble(), Phase: (float)random.NextDouble() * MathF.Tau, Amplitude: MathF.Pow(roughness, i)))
            .ToArray();
        float total = waves.Sum(w => w.Amplitude);
        var texture = new Texture(width, height, name: name) { Repeat = false };
        for (int x = 0; x < width; x++)
        {
            float u = x / (float)width;
            float ridge = waves.Sum(w => w.Amplitude * MathF.Sin(u * w.Frequency * MathF.Tau + w.Phase)) / total;
            float top = height * (0.45f - 0.38f * ridge);
            for (int y = 0; y < height; y++)
                texture.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(y + 0.5f - top, 0f, 1f)));
        }
        texture.MarkChanged();
        return texture;
    }
}
