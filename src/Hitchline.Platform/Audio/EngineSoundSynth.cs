namespace Hitchline.Platform.Audio;

/// <summary>
/// Makes a diesel engine's idle as a short loop that wraps without a click, for a source whose pitch
/// follows the revs: a train of firing pulses, each a little louder or softer than the last, over a low
/// rumble and a breath of noise. Every part repeats a whole number of times in the loop.
/// </summary>
public static class EngineSoundSynth
{
    public static AudioClip CreateLoop(string name = "Engine", int sampleRate = 22050, float seconds = 1f, float firingHz = 30f, uint seed = 7)
    {
        if (sampleRate <= 0 || !(seconds > 0f) || !(firingHz > 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), "The engine loop needs a positive rate, length and firing frequency.");
        int length = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        // An even number of firings, so that the half-rate rumble fits the loop too.
        int firings = Math.Max(2, 2 * (int)MathF.Round(firingHz * seconds / 2f));

        var loudness = new float[firings];
        uint state = seed == 0 ? 1u : seed;
        for (int i = 0; i < firings; i++)
            loudness[i] = 0.8f + 0.4f * Next(ref state);

        var noise = new float[length];
        for (int i = 0; i < length; i++)
            noise[i] = 2f * Next(ref state) - 1f;
        SmoothAround(noise, 0.08f);

        var samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            float phase = (float)((double)i * firings / length);
            int firing = (int)phase;
            float t = phase - firing;
            float loop = (float)i / length;
            samples[i] = loudness[firing % firings] * Pulse(t)
                + 0.35f * MathF.Sin(MathF.Tau * firings / 2 * loop)
                + 0.5f * noise[i];
        }
        Synth.Normalize(samples, 0.8f);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>One firing: a quick rise and a fall, zero at both ends of its cycle.</summary>
    private static float Pulse(float t)
    {
        float shape = (1f - MathF.Exp(-40f * t)) * MathF.Exp(-5f * t);
        return shape * (0.6f * MathF.Sin(MathF.Tau * 2f * t) + 0.3f * MathF.Sin(MathF.Tau * 5f * t) + 0.15f * MathF.Sin(MathF.Tau * 9f * t));
    }

    /// <summary>A one-pole low-pass run twice round the loop, so that its end flows into its start.</summary>
    private static void SmoothAround(float[] buffer, float amount)
    {
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < buffer.Length; i++)
            {
                y += amount * (buffer[i] - y);
                if (pass == 1)
                    buffer[i] = y;
            }
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
