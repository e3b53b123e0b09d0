using Hitchline.Platform.Audio;

namespace Hitchline.Game.Audio;

/// <summary>
/// The game's sounds, synthesised on first use and kept for the run: no sound files ship with the
/// game. Levels are set so that a jingle over the music stays clear of clipping.
/// </summary>
public static class GameSounds
{
    private const int EffectRate = 44100;

    // Music at half rate: it is filtered well below 8 kHz anyway, and renders twice as fast.
    private const int MusicRate = 22050;

    // 100 beats a minute at 22050 Hz is exactly 13230 samples a beat, so every note starts on a
    // whole sample and the loop is a whole number of beats long.
    private const int BeatsPerMinute = 100;
    private const int SamplesPerBeat = MusicRate * 60 / BeatsPerMinute;
    private const int BeatsPerBar = 4;
    private const int BarsInProgression = 8;
    private const int ProgressionRepeats = 2;

    private static readonly Lazy<AudioClip> buttonClick = new(BuildButtonClick);
    private static readonly Lazy<AudioClip> trailerAttached = new(BuildTrailerAttached);
    private static readonly Lazy<AudioClip> failure = new(BuildFailure);
    private static readonly Lazy<AudioClip> success = new(BuildSuccess);
    private static readonly Lazy<AudioClip> music = new(BuildMusic);

    public static AudioClip ButtonClick => buttonClick.Value;

    public static AudioClip TrailerAttached => trailerAttached.Value;

    public static AudioClip Failure => failure.Value;

    public static AudioClip Success => success.Value;

    /// <summary>The background music: a sample-exact loop whose end runs straight into its start.</summary>
    public static AudioClip Music => music.Value;

    public static float MusicBeatsPerMinute => BeatsPerMinute;

    // A soft wooden tock: a falling sine body with a faint, filtered tick on top.
    private static AudioClip BuildButtonClick()
    {
        float[] s = Synth.Silence(0.08f, EffectRate);
        Synth.Render(s, EffectRate, 0, new Tone(Waveform.Sine, 1100f, 0f, Envelope.Percussive(0.001f, 0.05f), 1f)
        {
            GlideTo = 650f,
            GlideSeconds = 0.03f,
        });
        Synth.Render(s, EffectRate, 0, new Tone(Waveform.Triangle, 2200f, 0f, Envelope.Percussive(0.0005f, 0.015f), 0.35f) { Cutoff = 5000f });
        Synth.Render(s, EffectRate, 0, new Tone(Waveform.Noise, 1f, 0f, Envelope.Percussive(0.0005f, 0.008f), 0.3f) { Cutoff = 4000f, Seed = 7 });
        return Finish("ButtonClick", s, EffectRate, 0.45f);
    }

    // Heavy coupling: a low thud, the clank of steel with a short inharmonic ring, and the latch
    // snapping home a moment later.
    private static AudioClip BuildTrailerAttached()
    {
        float[] s = Synth.Silence(0.6f, EffectRate);
        Synth.Render(s, EffectRate, 0, new Tone(Waveform.Sine, 95f, 0f, Envelope.Percussive(0.002f, 0.38f), 1f) { GlideTo = 42f, GlideSeconds = 0.14f });
        Synth.Render(s, EffectRate, 0, new Tone(Waveform.Noise, 1f, 0f, Envelope.Percussive(0.001f, 0.09f), 0.7f) { Cutoff = 900f, Seed = 11 });
        // Partials of a thick steel plate: not whole multiples, which is what makes it sound like metal.
        (float Frequency, float Decay, float Gain)[] ring = [(310f, 0.5f, 0.22f), (737f, 0.4f, 0.15f), (1213f, 0.3f, 0.09f), (1790f, 0.22f, 0.05f)];
        foreach (var (frequency, decay, gain) in ring)
            Synth.Render(s, EffectRate, 0, new Tone(Waveform.Sine, frequency, 0f, Envelope.Percussive(0.001f, decay), gain));

        int latch = Synth.SampleCount(0.075f, EffectRate);
        Synth.Render(s, EffectRate, latch, new Tone(Waveform.Sine, 130f, 0f, Envelope.Percussive(0.002f, 0.16f), 0.45f) { GlideTo = 60f, GlideSeconds = 0.08f });
        Synth.Render(s, EffectRate, latch, new Tone(Waveform.Noise, 1f, 0f, Envelope.Percussive(0.0005f, 0.035f), 0.35f) { Cutoff = 2500f, Seed = 23 });
        Synth.Render(s, EffectRate, latch, new Tone(Waveform.Sine, 1520f, 0f, Envelope.Percussive(0.0005f, 0.09f), 0.06f));
        return Finish("TrailerAttach", s, EffectRate, 0.8f);
    }

    // Four muted-brass steps down a semitone each, the last one long and wavering.
    private static AudioClip BuildFailure()
    {
        string[] notes = ["G4", "F#4", "F4", "E4"];
        const float step = 0.32f;
        float[] s = Synth.Silence(step * 3 + 1.1f, EffectRate);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            var tone = new Tone(Waveform.Saw, Synth.NoteFrequency(notes[i]), last ? 0.75f : 0.22f, new Envelope(0.03f, 0.12f, 0.75f, last ? 0.3f : 0.08f), 0.5f)
            {
                Cutoff = 1100f,
                Unison = 2,
                DetuneCents = 8f,
                VibratoRate = last ? 5f : 0f,
                VibratoDepth = last ? 0.012f : 0f,
            };
            Synth.Render(s, EffectRate, Synth.SampleCount(i * step, EffectRate), tone);
        }
        return Finish("Failure", s, EffectRate, 0.65f);
    }

    // A bright rising arpeggio of bell-like notes that lands on a shimmering major chord.
    private static AudioClip BuildSuccess()
    {
        string[] notes = ["C5", "E5", "G5", "C6"];
        const float step = 0.09f;
        float[] s = Synth.Silence(1.9f, EffectRate);
        for (int i = 0; i < notes.Length; i++)
            Bell(s, Synth.SampleCount(i * step, EffectRate), Synth.NoteFrequency(notes[i]), 0.2f, 0.45f);

        int chord = Synth.SampleCount(notes.Length * step, EffectRate);
        foreach (string note in new[] { "C5", "E5", "G5", "C6" })
        {
            Synth.Render(s, EffectRate, chord, new Tone(Waveform.Triangle, Synth.NoteFrequency(note), 0.5f, new Envelope(0.01f, 0.3f, 0.5f, 0.6f), 0.22f)
            {
                Cutoff = 4500f,
                Unison = 2,
                DetuneCents = 10f,
            });
        }
        return Finish("Success", s, EffectRate, 0.65f);
    }

    private static void Bell(float[] s, int start, float frequency, float gate, float gain)
    {
        var body = new Envelope(0.003f, 0.25f, 0.35f, 0.4f);
        Synth.Render(s, EffectRate, start, new Tone(Waveform.Sine, frequency, gate, body, gain));
        Synth.Render(s, EffectRate, start, new Tone(Waveform.Sine, frequency * 2f, gate, body with { Decay = 0.12f, Sustain = 0.1f }, gain * 0.3f));
        Synth.Render(s, EffectRate, start, new Tone(Waveform.Triangle, frequency, gate, body, gain * 0.3f) { Cutoff = 5000f });
        // A quick glint on top is what makes it bright.
        Synth.Render(s, EffectRate, start, new Tone(Waveform.Sine, frequency * 3f, 0f, Envelope.Percussive(0.002f, 0.08f), gain * 0.15f));
    }

    /// <summary>
    /// An easy-going country two-step in G: bass on the strong beats, guitar-like chord chops on the
    /// off beats, a soft pad, brushed percussion and a whistled tune. The backing is one
    /// eight-bar progression played twice; the tune runs over both passes, the second a variation
    /// of the first. Whatever rings past the loop's end is laid in at its start, exactly as it
    /// sounds when the loop comes round, so the wrap is as smooth as any other moment.
    /// </summary>
    private static AudioClip BuildMusic()
    {
        int barSamples = SamplesPerBeat * BeatsPerBar;
        float[] backing = new float[barSamples * BarsInProgression];
        (string Root, string Fifth, string[] Chord)[] bars =
        [
            ("G2", "D3", ["G3", "B3", "D4"]),
            ("C3", "G2", ["G3", "C4", "E4"]),
            ("G2", "D3", ["G3", "B3", "D4"]),
            ("D3", "A2", ["F#3", "A3", "D4"]),
            ("E2", "B2", ["G3", "B3", "E4"]),
            ("C3", "G2", ["G3", "C4", "E4"]),
            ("D3", "A2", ["F#3", "A3", "D4"]),
            ("G2", "D3", ["G3", "B3", "D4"]),
        ];
        // A bar is rendered once per chord, with the tails that ring into the next bar, and laid
        // into the loop wherever that chord is played; the last bar's tails wrap to the start.
        var rendered = new Dictionary<string, float[]>(StringComparer.Ordinal);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var (root, fifth, chord) = bars[bar];
            string key = root + string.Concat(chord);
            if (!rendered.TryGetValue(key, out float[]? sound))
                rendered[key] = sound = BackingBar(barSamples, root, fifth, chord);
            Synth.Mix(backing, sound, bar * barSamples, wrap: true);
        }

        float[] loop = Synth.Repeat(backing, ProgressionRepeats);
        Tune(loop);
        Synth.Normalize(loop, 0.5f);
        return new AudioClip("Music", loop, MusicRate);
    }

    private static float[] BackingBar(int barSamples, string root, string fifth, string[] chord)
    {
        float[] s = new float[barSamples + MusicRate];
        Bass(s, 0, root);
        Bass(s, 2 * SamplesPerBeat, fifth);
        for (int beat = 0; beat < BeatsPerBar; beat++)
        {
            int beatStart = beat * SamplesPerBeat;
            if (beat % 2 == 0)
                Kick(s, beatStart);
            else
                Chop(s, beatStart, chord, 1f);
            // A lighter chop on the "and" of every beat keeps it rolling.
            Chop(s, beatStart + SamplesPerBeat / 2, chord, 0.35f);
            Brush(s, beatStart, beat % 2 == 1 ? 1f : 0.6f, (uint)(beat * 2 + 1));
            Brush(s, beatStart + SamplesPerBeat / 2, 0.45f, (uint)(beat * 2 + 2));
        }
        Pad(s, 0, chord);
        return s;
    }

    private static void Bass(float[] s, int at, string note)
    {
        float f = Synth.NoteFrequency(note);
        var envelope = new Envelope(0.006f, 0.25f, 0.55f, 0.12f);
        Synth.Render(s, MusicRate, at, new Tone(Waveform.Triangle, f, 0.75f, envelope, 0.3f) { Cutoff = 700f });
        Synth.Render(s, MusicRate, at, new Tone(Waveform.Sine, f, 0.75f, envelope, 0.2f));
    }

    private static void Kick(float[] s, int at) =>
        Synth.Render(s, MusicRate, at, new Tone(Waveform.Sine, 105f, 0f, Envelope.Percussive(0.002f, 0.22f), 0.3f) { GlideTo = 48f, GlideSeconds = 0.09f });

    private static void Chop(float[] s, int at, string[] chord, float weight)
    {
        // Strummed: the strings sound a few milliseconds apart.
        int strum = Synth.SampleCount(0.008f, MusicRate);
        for (int i = 0; i < chord.Length; i++)
        {
            var tone = new Tone(Waveform.Square, Synth.NoteFrequency(chord[i]), 0f, Envelope.Percussive(0.003f, 0.16f), 0.075f * weight) { Cutoff = 1500f };
            Synth.Render(s, MusicRate, at + i * strum, tone);
        }
    }

    private static void Brush(float[] s, int at, float weight, uint seed) =>
        Synth.Render(s, MusicRate, at, new Tone(Waveform.Noise, 1f, 0f, Envelope.Percussive(0.004f, 0.05f), 0.05f * weight) { Cutoff = 5000f, Seed = seed });

    private static void Pad(float[] s, int at, string[] chord)
    {
        float held = 4 * SamplesPerBeat / (float)MusicRate - 0.3f;
        foreach (string note in chord)
        {
            var tone = new Tone(Waveform.Saw, Synth.NoteFrequency(note), held, new Envelope(0.35f, 0.5f, 0.7f, 0.6f), 0.05f)
            {
                Cutoff = 800f,
                Unison = 2,
                DetuneCents = 12f,
            };
            Synth.Render(s, MusicRate, at, tone);
        }
    }

    // The tune, as (note, start beat, length in beats) over sixteen bars.
    private static readonly (string Note, float Beat, float Beats)[] TuneNotes =
    [
        ("B4", 0, 1), ("D5", 1, 1), ("G5", 2, 1.5f), ("E5", 3.5f, 0.5f),
        ("E5", 4, 1), ("D5", 5, 0.5f), ("C5", 5.5f, 0.5f), ("E5", 6, 2),
        ("D5", 8, 1), ("B4", 9, 1), ("G4", 10, 1), ("A4", 11, 1),
        ("A4", 12, 1.5f), ("B4", 13.5f, 0.5f), ("A4", 14, 1), ("F#4", 15, 1),
        ("G4", 16, 1), ("B4", 17, 1), ("E5", 18, 1.5f), ("D5", 19.5f, 0.5f),
        ("E5", 20, 1), ("G5", 21, 1), ("E5", 22, 1), ("D5", 23, 1),
        ("D5", 24, 1.5f), ("C5", 25.5f, 0.5f), ("B4", 26, 1), ("A4", 27, 1),
        ("G4", 28, 3),
        ("G5", 32, 1), ("F#5", 33, 0.5f), ("E5", 33.5f, 0.5f), ("D5", 34, 1), ("B4", 35, 1),
        ("C5", 36, 1), ("E5", 37, 1), ("G5", 38, 1.5f), ("E5", 39.5f, 0.5f),
        ("D5", 40, 1), ("B4", 41, 0.5f), ("D5", 41.5f, 0.5f), ("G5", 42, 2),
        ("F#5", 44, 1), ("E5", 45, 1), ("D5", 46, 1), ("A4", 47, 1),
        ("B4", 48, 1), ("E5", 49, 1), ("G5", 50, 1), ("F#5", 51, 1),
        ("E5", 52, 1.5f), ("D5", 53.5f, 0.5f), ("C5", 54, 1), ("E5", 55, 1),
        ("D5", 56, 1), ("A4", 57, 1), ("F#4", 58, 1), ("A4", 59, 1),
        // The last notes lead back to the top; the final one rings on across the loop point.
        ("G4", 60, 2), ("B4", 62, 1), ("D5", 63, 1),
    ];

    private static void Tune(float[] loop)
    {
        float beatSeconds = SamplesPerBeat / (float)MusicRate;
        foreach (var (note, beat, beats) in TuneNotes)
        {
            var tone = new Tone(Waveform.Triangle, Synth.NoteFrequency(note), beats * beatSeconds * 0.85f, new Envelope(0.02f, 0.2f, 0.6f, 0.18f), 0.26f)
            {
                Cutoff = 2600f,
                Unison = 2,
                DetuneCents = 6f,
                VibratoRate = 5.5f,
                VibratoDepth = 0.003f,
            };
            Synth.Render(loop, MusicRate, (int)(beat * SamplesPerBeat), tone, wrap: true);
        }
    }

    private static AudioClip Finish(string name, float[] samples, int rate, float peak)
    {
        Synth.Normalize(samples, peak);
        return new AudioClip(name, samples, rate);
    }
}
