using System.Runtime.CompilerServices;

namespace Hitchline.Platform.Rendering;

/// <summary>
/// Smooth gradient noise and fractal sums of it, deterministic from a seed, for procedural
/// textures and terrain. With a period the noise repeats, so that textures made from it tile.
/// The inner functions are compiled optimised from their first call: a scene load runs them a few
/// million times at once, long before the runtime's tiered compiler would get round to them.
/// </summary>
public static class Noise
{
    // Sixteen unit gradients around the circle: cheaper than a sine and cosine per lattice point.
    private static readonly (float X, float Y)[] Gradients = MakeGradients();

    /// <summary>
    /// Noise in 0..1 at (x, y), smooth, with features about one unit apart. A period above 0 makes
    /// it repeat every that many units along both axes.
    /// </summary>
    public static float Value(float x, float y, int seed, int period = 0) => Gradient(x, y, seed, period, period);

    /// <summary>
    /// A fractal sum of <paramref name="octaves"/> layers of noise, each twice as fine as the one
    /// before and <paramref name="persistence"/> times as strong; in 0..1. A period above 0 (in the
    /// units of the first layer) makes it repeat.
    /// </summary>
    public static float Fractal(float x, float y, int seed, int octaves = 4, float persistence = 0.5f, int period = 0) =>
        Fractal(x, y, seed, octaves, persistence, period, period);

    /// <summary>As <see cref="Fractal(float, float, int, int, float, int)"/> with its own period along each axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves, float persistence, int periodX, int periodY)
    {
        float sum = 0, amplitude = 1, total = 0;
        int frequency = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Gradient(x * frequency, y * frequency, seed + o * 7919, periodX * frequency, periodY * frequency);
            total += amplitude;
            amplitude *= persistence;
            frequency *= 2;
        }
        return sum / total;
    }

    /// <summary>A number in 0..1 that depends only on the lattice point and the seed.</summary>
    public static float Hash(int x, int y, int seed) => (Mix(x, y, seed) & 0xFFFFFF) / 16777216f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Gradient(float x, float y, int seed, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int x1 = x0 + 1, y1 = y0 + 1;
        if (periodX > 0)
        {
            x0 = Wrap(x0, periodX);
            x1 = Wrap(x1, periodX);
        }
        if (periodY > 0)
        {
            y0 = Wrap(y0, periodY);
            y1 = Wrap(y1, periodY);
        }
        float a = Dot(x0, y0, seed, fx, fy), b = Dot(x1, y0, seed, fx - 1, fy);
        float c = Dot(x0, y1, seed, fx, fy - 1), d = Dot(x1, y1, seed, fx - 1, fy - 1);
        float u = Fade(fx), v = Fade(fy);
        float n = a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
        // Two-dimensional gradient noise stays within about ±0.7.
        return Math.Clamp(n * 0.72f + 0.5f, 0f, 1f);
    }

    private static float Dot(int ix, int iy, int seed, float dx, float dy)
    {
        (float gx, float gy) = Gradients[Mix(ix, iy, seed) & 15];
        return gx * dx + gy * dy;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static int Wrap(int value, int period)
    {
        int m = value % period;
        return m < 0 ? m + period : m;
    }

    private static int Mix(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    private static (float, float)[] MakeGradients()
    {
        var g = new (float, float)[16];
        for (int i = 0; i < g.Length; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / g.Length;
            g[i] = (MathF.Cos(a), MathF.Sin(a));
        }
        return g;
    }
}
