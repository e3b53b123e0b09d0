using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;

namespace Hitchline.Platform.Hosting;

/// <summary>
/// Runs the real frame loop without a window: a fixed 1/60 s clock, a renderer that draws nothing,
/// input from a <see cref="VirtualInput"/> and audio that is recorded, not heard.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(bool rethrowExceptions = true)
    {
        Engine.Reset();
        Engine.UseBackends(Renderer, Input, Audio, pictures: null);
        Engine.RethrowExceptions = rethrowExceptions;
        AudioMixer.Shared.VoiceStarted += (source, clip) => Audio.Record(source, clip);
    }

    public VirtualInput Input { get; } = new();

    public HeadlessRenderer Renderer { get; } = new();

    public HeadlessAudio Audio { get; } = new();

    /// <summary>Loads a registered scene at once, as the first scene of a run.</summary>
    public void LoadScene(string name) => SceneManager.LoadNow(name);

    /// <summary>Builds an ad-hoc scene from a builder, as a scene load would.</summary>
    public void BuildScene(string name, Action builder)
    {
        SceneManager.Register(name, builder);
        SceneManager.LoadNow(name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Engine.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames covering the given real seconds.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Runs frames until the condition holds; false if it still does not after limitSeconds of real time.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds)
    {
        int limit = (int)Math.Ceiling(limitSeconds / FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return true;
            Engine.RunFrame(FrameSeconds);
        }
        return condition();
    }
}

/// <summary>Audio output without a device: it advances the mixer and records what started playing.</summary>
public sealed class HeadlessAudio : IAudioOutput
{
    private readonly List<(string Source, string Clip)> played = new();

    public bool IsAvailable => false;

    /// <summary>Every clip started, with the name of the object whose source played it, in order.</summary>
    public IReadOnlyList<(string Source, string Clip)> Played => played;

    public void Record(AudioSource source, AudioClip clip) => played.Add((source.SceneObject.Name, clip.Name));

    public int CountOf(string clipName) => played.Count(p => p.Clip == clipName);

    public void Clear() => played.Clear();

    public void Update(AudioMixer mixer, float unscaledDelta) => mixer.Advance(unscaledDelta);
}
