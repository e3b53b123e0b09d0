using Hitchline.Platform.Audio;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>The driving scene's own sounds, synthesised once: the horn and the thunder of rain levels.</summary>
internal static class DrivingSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> horn = new(BuildHorn);
    private static readonly Lazy<AudioClip> thunder = new(BuildThunder);
    private static readonly Lazy<AudioClip> tipAlarm = new(BuildTipAlarm);

    /// <summary>A loop, held while the horn button is.</summary>
    public static AudioClip Horn => horn.Value;

    public static AudioClip Thunder => thunder.Value;

    /// <summary>A loop of urgent beeps, while the rig is near tipping over.</summary>
    public static AudioClip TipAlarm => tipAlarm.Value;

    // Two reedy tones a fifth apart, the air horn of a truck; a whole number of cycles of both loops cleanly.
    private static AudioClip BuildHorn()
    {
        float[] s = Synth.Silence(0.5f, Rate);
        var envelope = new Envelope(0f, 0f, 1f, 0f);
        Synth.Render(s, Rate, 0, new Tone(Waveform.Saw, 220f, 0.5f, envelope, 0.35f) { Cutoff = 1800f }, wrap: true);
        Synth.Render(s, Rate, 0, new Tone(Waveform.Saw, 330f, 0.5f, envelope, 0.3f) { Cutoff = 1800f }, wrap: true);
        Synth.Normalize(s, 0.5f);
        return new AudioClip("Horn", s, Rate);
    }

    // Two short high beeps a loop, the cab's warning buzzer.
    private static AudioClip BuildTipAlarm()
    {
        float[] s = Synth.Silence(0.5f, Rate);
        foreach (float at in new[] { 0f, 0.25f })
            Synth.Render(s, Rate, Synth.SampleCount(at, Rate), new Tone(Waveform.Square, 1320f, 0.12f, new Envelope(0.005f, 0.02f, 0.8f, 0.02f), 0.4f) { Cutoff = 4000f });
        Synth.Normalize(s, 0.5f);
        return new AudioClip("TipAlarm", s, Rate);
    }

    // A crack and a long low rumble that rolls off.
    private static AudioClip BuildThunder()
    {
        float[] s = Synth.Silence(4f, Rate);
        Synth.Render(s, Rate, 0, new Tone(Waveform.Noise, 1f, 0f, Envelope.Percussive(0.005f, 0.4f), 0.8f) { Cutoff = 2500f, Seed = 11 });
        Synth.Render(s, Rate, Synth.SampleCount(0.1f, Rate), new Tone(Waveform.Noise, 1f, 1.5f, new Envelope(0.3f, 1.2f, 0.5f, 2f), 1f) { Cutoff = 220f, Seed = 5 });
        Synth.Normalize(s, 0.6f);
        return new AudioClip("Thunder", s, Rate);
    }
}
