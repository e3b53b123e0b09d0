using System.Buffers;
using System.Runtime.CompilerServices;

namespace Hitchline.Platform.Audio;

/// <summary>The shape of an oscillator.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. Decay and release fall on a
/// curve that reaches its target exactly, so a note never ends on a step. A note without sustain
/// is held at least through its attack and decay.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: quick rise, then a fall to silence over decay; no sustain.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>Level at time t after the note started, for a note held for gate seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f)
            return 0f;
        gate = HeldFor(gate);
        if (t < gate)
            return Held(t);
        if (Release <= 0f)
            return 0f;
        float x = (t - gate) / Release;
        if (x >= 1f)
            return 0f;
        float fall = 1f - x;
        return Held(gate) * fall * fall;
    }

    /// <summary>How long a note given the gate is held before its release starts.</summary>
    public float HeldFor(float gate) => Sustain <= 0f ? Math.Max(gate, Attack + Decay) : gate;

    private float Held(float t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            float fall = 1f - t / Decay;
            return Sustain + (1f - Sustain) * fall * fall;
        }
        return Sustain;
    }
}

/// <summary>
/// One note: an oscillator (optionally several detuned voices), a pitch glide, vibrato, a two-pole
/// low-pass and an envelope. Gate is how long the note is held; it sounds on for the release after.
/// </summary>
public readonly record struct Tone(Waveform Wave, float Frequency, float Gate, Envelope Envelope, float Gain = 1f)
{
    /// <summary>Frequency the pitch glides to (exponentially) over <see cref="GlideSeconds"/>; 0 for none.</summary>
    public float GlideTo { get; init; }

    public float GlideSeconds { get; init; }

    /// <summary>Low-pass cutoff in Hz; 0 leaves the sound unfiltered.</summary>
    public float Cutoff { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth as a fraction of the frequency (0.005 is half a percent).</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Voices spread over <see cref="DetuneCents"/> for a fuller, chorused sound.</summary>
    public int Unison { get; init; }

    public float DetuneCents { get; init; }

    /// <summary>Seed of the noise oscillator, so that a sound renders the same every time.</summary>
    public uint Seed { get; init; }

    /// <summary>How long the note sounds in all: held time plus release (or the decay of a percussive note).</summary>
    public float Length => Envelope.HeldFor(Gate) + Envelope.Release;
}

/// <summary>
/// A small synthesiser that renders notes into mono sample buffers: oscillators, envelopes, a
/// low-pass, mixing, looping helpers and note names.
/// </summary>
public static class Synth
{
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Frequency of a note name such as "A4", "F#3" or "Bb2".</summary>
    public static float NoteFrequency(string name) => NoteFrequency(MidiNote(name));

    /// <summary>MIDI number of a note name: a letter, an optional # or b, an octave (C4 = 60).</summary>
    public static int MidiNote(string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A note name needs a letter and an octave.", nameof(name));
        int index = Array.IndexOf(NoteNames, char.ToUpperInvariant(name[0]).ToString());
        if (index < 0)
            throw new ArgumentException($"'{name}' is not a note name.", nameof(name));
        int rest = 1;
        if (rest < name.Length && name[rest] == '#')
        {
            index++;
            rest++;
        }
        else if (rest < name.Length && name[rest] == 'b')
        {
            index--;
            rest++;
        }
        if (!int.TryParse(name.AsSpan(rest), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new ArgumentException($"'{name}' has no octave.", nameof(name));
        return (octave + 1) * 12 + index;
    }

    public static int SampleCount(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);

    /// <summary>A silent buffer long enough for the given seconds.</summary>
    public static float[] Silence(float seconds, int sampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>
    /// Adds the tone into buffer from startSample on. With wrap the buffer is a loop: whatever
    /// runs past its end continues at its start; without, it is cut at the end.
    /// </summary>
    public static void Render(float[] buffer, int sampleRate, int startSample, in Tone tone, bool wrap = false)
    {
        int n = buffer.Length;
        if (n == 0 || tone.Gain == 0f || tone.Frequency <= 0f)
            return;
        int length = (int)MathF.Ceiling(tone.Length * sampleRate);
        if (wrap)
            length = Math.Min(length, n);

        float[] steps = ArrayPool<float>.Shared.Rent(length);
        float[] wave = ArrayPool<float>.Shared.Rent(length);
        try
        {
            PhaseSteps(steps.AsSpan(0, length), sampleRate, tone);
            Span<float> sound = wave.AsSpan(0, length);
            sound.Clear();
            int voices = Math.Max(1, tone.Unison);
            uint noise = tone.Seed == 0 ? 0x9E3779B9u : tone.Seed;
            for (int v = 0; v < voices; v++)
            {
                double cents = voices == 1 ? 0 : tone.DetuneCents * (v / (double)(voices - 1) - 0.5);
                // Voices start at different phases, or they would sum to one louder voice at first.
                AddVoice(sound, steps, tone.Wave, (float)Math.Pow(2, cents / 1200), v / (float)voices, ref noise);
            }
            if (tone.Cutoff > 0f)
                LowPass(sound, sampleRate, Math.Min(tone.Cutoff, sampleRate * 0.45f));
            ApplyEnvelope(sound, sampleRate, tone.Envelope, tone.Gate, tone.Gain / voices);
            Mix(buffer, sound, startSample, 1f, wrap);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(steps);
            ArrayPool<float>.Shared.Return(wave);
        }
    }

    // Phase advance per sample (cycles), with the glide and vibrato in it. This and the other inner
    // loops are compiled fully optimised at once: sounds are rendered at start-up, when tiered
    // compilation would still run a slow first version of them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PhaseSteps(Span<float> steps, int sampleRate, in Tone tone)
    {
        double step = tone.Frequency / (double)sampleRate;
        int glideSamples = tone.GlideTo > 0f ? Math.Max(1, (int)(tone.GlideSeconds * sampleRate)) : 0;
        double glide = glideSamples > 0 ? Math.Pow(tone.GlideTo / tone.Frequency, 1.0 / glideSamples) : 1;
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = (float)step;
            if (i < glideSamples)
                step *= glide;
        }
        if (tone.VibratoDepth > 0f)
        {
            float w = 2f * MathF.PI * tone.VibratoRate / sampleRate;
            for (int i = 0; i < steps.Length; i++)
                steps[i] *= 1f + tone.VibratoDepth * MathF.Sin(w * i);
        }
    }

    // One oscillator voice added into sound; a loop per shape keeps the inner loops tight.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddVoice(Span<float> sound, float[] steps, Waveform wave, float spread, float phase, ref uint noise)
    {
        double p = phase;
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < sound.Length; i++)
                {
                    sound[i] += SineOfPhase((float)p);
                    p = Advance(p, steps[i] * spread);
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < sound.Length; i++)
                {
                    sound[i] += 4f * MathF.Abs((float)p - 0.5f) - 1f;
                    p = Advance(p, steps[i] * spread);
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < sound.Length; i++)
                {
                    float dt = steps[i] * spread;
                    sound[i] += 2f * (float)p - 1f - PolyBlep((float)p, dt);
                    p = Advance(p, dt);
                }
                break;
            case Waveform.Square:
                for (int i = 0; i < sound.Length; i++)
                {
                    float dt = steps[i] * spread;
                    float a = (float)p;
                    float b = a >= 0.5f ? a - 0.5f : a + 0.5f;
                    sound[i] += (a < 0.5f ? 1f : -1f) + PolyBlep(a, dt) - PolyBlep(b, dt);
                    p = Advance(p, dt);
                }
                break;
            default:
                uint x = noise;
                for (int i = 0; i < sound.Length; i++)
                {
                    x ^= x << 13;
                    x ^= x >> 17;
                    x ^= x << 5;
                    sound[i] += x * (2f / uint.MaxValue) - 1f;
                }
                noise = x;
                break;
        }
    }

    // sin(2π·phase) for a phase in 0..1, by a polynomial: within 2e-4 of the true value (far below
    // hearing) and several times faster than the library sine in these loops.
    private static float SineOfPhase(float phase)
    {
        float x = phase < 0.25f ? phase : phase < 0.75f ? 0.5f - phase : phase - 1f;
        float a = 2f * MathF.PI * x;
        float a2 = a * a;
        return a * (1f + a2 * (-1f / 6f + a2 * (1f / 120f + a2 * (-1f / 5040f))));
    }

    private static double Advance(double phase, float step)
    {
        phase += step;
        return phase >= 1 ? phase - 1 : phase;
    }

    // The envelope and gain, applied in place, segment by segment so that no sample needs a division.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyEnvelope(Span<float> sound, int sampleRate, Envelope envelope, float gate, float gain)
    {
        int attackEnd = Math.Min(sound.Length, (int)(envelope.Attack * sampleRate));
        int heldEnd = Math.Min(sound.Length, (int)MathF.Ceiling(envelope.HeldFor(gate) * sampleRate));
        int i = 0;
        if (attackEnd > 0)
        {
            float rise = 1f / attackEnd;
            for (; i < Math.Min(attackEnd, heldEnd); i++)
                sound[i] *= i * rise * gain;
        }
        int decayEnd = Math.Min(heldEnd, attackEnd + (int)(envelope.Decay * sampleRate));
        if (decayEnd > i)
        {
            float fallStep = 1f / (attackEnd + (int)(envelope.Decay * sampleRate) - i);
            float sustain = envelope.Sustain;
            for (int k = 0; i < decayEnd; i++, k++)
            {
                float fall = 1f - k * fallStep;
                sound[i] *= (sustain + (1f - sustain) * fall * fall) * gain;
            }
        }
        float sustained = envelope.Sustain * gain;
        for (; i < heldEnd; i++)
            sound[i] *= sustained;
        if (i >= sound.Length)
            return;
        float atGate = envelope.Level((float)heldEnd / sampleRate - 1e-6f, gate);
        int releaseSamples = (int)(envelope.Release * sampleRate);
        float releaseStep = releaseSamples > 0 ? 1f / releaseSamples : 1f;
        for (int k = 0; i < sound.Length; i++, k++)
        {
            float fall = Math.Max(0f, 1f - k * releaseStep);
            sound[i] *= atGate * fall * fall * gain;
        }
    }

    /// <summary>Low-pass over the buffer, in place: two one-pole stages, 12 dB an octave, soft enough to sound warm.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> sound, int sampleRate, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
        float s1 = 0f, s2 = 0f;
        for (int i = 0; i < sound.Length; i++)
        {
            s1 += a * (sound[i] - s1);
            s2 += a * (s1 - s2);
            sound[i] = s2;
        }
    }

    /// <summary>Adds source × gain into target from offset on; with wrap, what runs past the end continues at the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f, bool wrap = false)
    {
        int n = target.Length;
        if (n == 0)
            return;
        int start = 0;
        if (wrap)
        {
            offset = ((offset % n) + n) % n;
        }
        else if (offset < 0)
        {
            start = -offset;
            offset = 0;
        }
        int index = offset;
        for (int i = start; i < source.Length; i++)
        {
            target[index] += source[i] * gain;
            if (++index == n)
            {
                if (!wrap)
                    break;
                index = 0;
            }
        }
    }

    /// <summary>The pattern played times times in a row (a loop of a loop stays seamless).</summary>
    public static float[] Repeat(ReadOnlySpan<float> pattern, int times)
    {
        var result = new float[pattern.Length * times];
        for (int i = 0; i < times; i++)
            pattern.CopyTo(result.AsSpan(i * pattern.Length));
        return result;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (float s in buffer)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so that its loudest sample has the given level; silence stays silent.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float current = Peak(buffer);
        if (current <= 0f)
            return;
        float scale = peak / current;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= scale;
    }

    // Rounds off the jump of a saw or square within one sample of it, which keeps the upper
    // harmonics from folding back as harsh, inharmonic whistles.
    private static float PolyBlep(float p, float dt)
    {
        if (dt <= 0f)
            return 0f;
        if (p < dt)
        {
            float x = p / dt;
            return x + x - x * x - 1f;
        }
        if (p > 1f - dt)
        {
            float x = (p - 1f) / dt;
            return x * x + x + x + 1f;
        }
        return 0f;
    }
}
