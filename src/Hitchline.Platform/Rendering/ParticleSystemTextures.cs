namespace Hitchline.Platform.Rendering;

/// <summary>Sprites for particle systems, made once in memory: white, so that a particle's colour tints them.</summary>
public static class ParticleSystemTextures
{
    private const int Size = 64;

    private static Texture? softDot;
    private static Texture? smoke;

    /// <summary>A round dot that fades out softly to its edge; stretched, a streak.</summary>
    public static Texture SoftDot => softDot ??= Make("particle-dot", (r, _, _) => Falloff(r, 2f));

    /// <summary>A lumpy, uneven puff for smoke, dust and spray.</summary>
    public static Texture Smoke => smoke ??= Make("particle-smoke", (r, x, y) =>
    {
        float lumps = Noise.Fractal(x * 5f, y * 5f);
        return Falloff(r * (0.8f + 0.35f * lumps), 1.5f) * (0.55f + 0.45f * Noise.Fractal(x * 9f + 17f, y * 9f + 3f));
    });

    private static float Falloff(float r, float power) => r >= 1f ? 0f : MathF.Pow(1f - r * r, power);

    /// <summary>A white texture whose alpha is given by the distance from the middle (1 at the edge) and the position in 0..1.</summary>
    private static Texture Make(string name, Func<float, float, float, float> alpha)
    {
        var texture = new Texture(Size, Size, name: name) { Repeat = false, Smooth = true };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(alpha(r, u, v), 0f, 1f)));
            }
        }
        return texture;
    }

    /// <summary>Smooth value noise in 0..1, a few octaves, from a fixed lattice so the sprite is the same every run.</summary>
    private static class Noise
    {
        public static float Fractal(float x, float y)
        {
            float sum = 0f, weight = 0.5f, total = 0f;
            for (int octave = 0; octave < 3; octave++)
            {
                sum += weight * Value(x, y);
                total += weight;
                x *= 2f;
                y *= 2f;
                weight *= 0.5f;
            }
            return sum / total;
        }

        private static float Value(float x, float y)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = Smooth(x - ix), fy = Smooth(y - iy);
            float top = Lerp(Lattice(ix, iy), Lattice(ix + 1, iy), fx);
            float bottom = Lerp(Lattice(ix, iy + 1), Lattice(ix + 1, iy + 1), fx);
            return Lerp(top, bottom, fy);
        }

        private static float Lattice(int x, int y)
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }

        private static float Smooth(float t) => t * t * (3f - 2f * t);

        private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }
}
