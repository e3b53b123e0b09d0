/*
 * Renders tones into plain float buffers and compares the samples, so no sound device is needed.
 * Name parsing is checked first, then the ways a tone can meet the end of its buffer: wrapped
 * round a loop, cut off, or ended in silence. The envelope is also tested alone, as it decides a
 * tone's length.
 */
using Hitchline.Platform.Audio;

namespace Hitchline.Game.Tests.Audio;

// The game's music and effects are only as right as the synthesiser's notes and loops.
public class SynthTests
{
    /// <summary>
    /// C-1 is note 0 and an octave is 12 notes, so F#3 is 4 * 12 + 6 = 54. The lower-case c5 must
    /// be accepted too.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("c5", 72)]
    [InlineData("C-1", 0)]
    public void Note_names_give_their_midi_numbers(string name, int midi) => Assert.Equal(midi, Synth.MidiNote(name));

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("E2", 82.41f)]
    public void Note_names_give_their_frequencies(string name, float hz) => Assert.Equal(hz, Synth.NoteFrequency(name), 0.01f);

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void A_name_that_is_no_note_is_refused(string name) => Assert.Throws<ArgumentException>(() => Synth.MidiNote(name));

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void A_tone_rendered_into_a_loop_wraps_exactly_as_the_loop_plays_round(Waveform wave)
    {
        const int rate = 22050;
        var tone = new Tone(wave, 330f, 0.03f, new Envelope(0.005f, 0.01f, 0.6f, 0.02f), 0.5f) { Cutoff = 3000f, Unison = 2, DetuneCents = 10f };
        // Starting at 1900 leaves 100 samples before the loop's end but 2100 in the straight
        // buffer.
        var loop = new float[2000];
        var straight = new float[4000];

        Synth.Render(loop, rate, 1900, tone, wrap: true);
        Synth.Render(straight, rate, 1900, tone);

        var folded = new float[2000];
        // Sample 2050 of the straight buffer lands on sample 50, where the loop plays it on its
        // next round.
        for (int i = 0; i < straight.Length; i++)
            folded[i % 2000] += straight[i];
        // Only a wrapped tail can reach these samples; without this check two silent buffers would
        // pass.
        Assert.Contains(loop[..100], s => s != 0f);
        for (int i = 0; i < loop.Length; i++)
            Assert.Equal(folded[i], loop[i], 1e-6f);
    }

    [Fact]
    public void Without_wrap_a_tone_is_cut_at_the_end_of_the_buffer()
    {
        var buffer = new float[1000];

        Synth.Render(buffer, 22050, 900, new Tone(Waveform.Sine, 330f, 0.03f, new Envelope(0.005f, 0.01f, 0.6f, 0.02f)));

        // The 0.03 s tone needs about 661 samples and has room for 100.
        Assert.All(buffer[..900], s => Assert.Equal(0f, s));
        Assert.Contains(buffer[900..], s => s != 0f);
    }

    [Fact]
    public void A_percussive_envelope_rises_to_full_and_falls_to_silence_by_its_end()
    {
        Envelope e = Envelope.Percussive(0.01f, 0.1f);

        Assert.Equal(0f, e.Level(0f, 0f));
        Assert.Equal(1f, e.Level(0.01f, 0f), 1e-4f);
        // Halfway through the fall: 0.01 s of rise plus half of 0.1 s.
        Assert.InRange(e.Level(0.06f, 0f), 0.1f, 0.9f);
        Assert.Equal(0f, e.Level(0.11f, 0f));
        Assert.Equal(0.11f, new Tone(Waveform.Sine, 100f, 0f, e).Length, 1e-6f);
    }

    [Fact]
    public void A_rendered_note_ends_in_silence()
    {
        var buffer = new float[22050];
        var tone = new Tone(Waveform.Square, 220f, 0.2f, new Envelope(0.01f, 0.05f, 0.7f, 0.1f)) { Cutoff = 2000f };

        Synth.Render(buffer, 22050, 0, tone);

        int end = (int)MathF.Ceiling(tone.Length * 22050);
        Assert.True(Synth.Peak(buffer.AsSpan(0, end)) > 0.3f);
        Assert.True(Math.Abs(buffer[end - 1]) < 1e-3f, $"{buffer[end - 1]}");
        Assert.All(buffer[end..], s => Assert.Equal(0f, s));
    }
}
