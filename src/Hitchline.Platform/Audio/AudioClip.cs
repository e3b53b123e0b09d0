/*
 * Holds samples, by reference and not copied, with the rate that gives them a duration.
 */
namespace Hitchline.Platform.Audio;

/// <summary>A sound as mono PCM samples in -1..1.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// Seconds, so 22050 samples at 44100 give 0.5; the cast prevents integer division, which would
    /// give 0.
    /// </summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
