namespace Hitchline.Platform.Audio;

/// <summary>
/// Mixes every playing voice into one mono stream. The desktop backend pulls samples from it for
/// the sound device; the headless backend only advances it. Loops wrap sample-exactly, so a loop
/// whose clip ends where it begins plays without a click.
/// </summary>
public sealed class AudioMixer
{
    private sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public required float VolumeScale;
        public required bool Main;
        public double Position;
        public bool Done;
    }

    private readonly List<Voice> voices = new();

    public static AudioMixer Shared { get; private set; } = new();

    /// <summary>Raised when a voice starts: (source's object name, clip).</summary>
    public event Action<AudioSource, AudioClip>? VoiceStarted;

    public int VoiceCount => voices.Count;

    internal void Start(AudioSource source, AudioClip clip, float volumeScale, bool main)
    {
        voices.Add(new Voice { Source = source, Clip = clip, VolumeScale = volumeScale, Main = main });
        VoiceStarted?.Invoke(source, clip);
    }

    internal void StopMain(AudioSource source) => voices.RemoveAll(v => v.Source == source && v.Main);

    internal void StopAll(AudioSource source) => voices.RemoveAll(v => v.Source == source);

    internal bool IsPlaying(AudioSource source)
    {
        foreach (Voice v in voices)
            if (v.Source == source && !v.Done)
                return true;
        return false;
    }

    /// <summary>Mixes the next samples at the given output rate into buffer (overwriting it) and advances every voice.</summary>
    public void Mix(Span<float> buffer, int outputRate)
    {
        buffer.Clear();
        float effects = AudioListener.GainOf(AudioGroup.Effects), music = AudioListener.GainOf(AudioGroup.Music);
        foreach (Voice v in voices)
        {
            float gain = (v.Source.Group == AudioGroup.Music ? music : effects) * v.Source.Volume * v.VolumeScale;
            double step = (double)v.Clip.SampleRate / outputRate * (v.Main ? v.Source.Pitch : 1f);
            bool loop = v.Main && v.Source.Loop;
            float[] samples = v.Clip.Samples;
            int n = samples.Length;
            if (n == 0)
            {
                v.Done = true;
                continue;
            }
            for (int i = 0; i < buffer.Length; i++)
            {
                if (v.Position >= n)
                {
                    if (!loop)
                    {
                        v.Done = true;
                        break;
                    }
                    v.Position %= n;
                }
                int index = (int)v.Position;
                float frac = (float)(v.Position - index);
                float a = samples[index];
                float b = samples[index + 1 < n ? index + 1 : (loop ? 0 : index)];
                buffer[i] += gain * (a + (b - a) * frac);
                v.Position += step;
            }
        }
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        voices.RemoveAll(v => v.Done);
    }

    /// <summary>Advances every voice by the given seconds without producing sound (no sound device).</summary>
    public void Advance(float seconds)
    {
        foreach (Voice v in voices)
        {
            double step = v.Main ? v.Source.Pitch : 1f;
            v.Position += seconds * v.Clip.SampleRate * step;
            if (v.Position >= v.Clip.Samples.Length)
            {
                if (v.Main && v.Source.Loop && v.Clip.Samples.Length > 0)
                    v.Position %= v.Clip.Samples.Length;
                else
                    v.Done = true;
            }
        }
        voices.RemoveAll(v => v.Done);
    }

    internal static void Reset() => Shared = new AudioMixer();
}

/// <summary>The sound device behind the mixer: feeds it once a frame.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no sound device; the game then runs silently.</summary>
    bool IsAvailable { get; }

    void Update(AudioMixer mixer, float unscaledDelta);
}
