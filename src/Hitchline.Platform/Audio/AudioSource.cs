using Hitchline.Platform.Core;

namespace Hitchline.Platform.Audio;

/// <summary>
/// Plays clips on a scene object: one main sound (Play, Stop, loop, pitch) and any number of
/// one-shots mixed over it. Disabling the source or deactivating its object silences it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Which of the player's volumes it follows.</summary>
    public AudioGroup Group { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : pitch;
    }

    /// <summary>True while the main sound or a one-shot of this source plays.</summary>
    public bool IsPlaying => AudioMixer.Shared.IsPlaying(this);

    public void Play()
    {
        AudioMixer.Shared.StopMain(this);
        if (Clip is not null && IsActiveAndEnabled)
            AudioMixer.Shared.Start(this, Clip, 1f, main: true);
    }

    public void Stop() => AudioMixer.Shared.StopAll(this);

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null && IsActiveAndEnabled)
            AudioMixer.Shared.Start(this, clip, volumeScale, main: false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}

public enum AudioGroup
{
    Effects,
    Music,
}
