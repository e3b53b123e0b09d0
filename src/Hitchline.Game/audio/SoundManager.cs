using Hitchline.Game.State;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Audio;

/// <summary>
/// Plays the interface sounds, owns the background music and holds the sound switch. One instance
/// lives for the whole run; a copy in a scene entered later removes itself.
/// </summary>
public sealed class SoundManager : Component
{
    public AudioSource? backgroundLoop;
    public AudioClip? buttonClick;
    public AudioClip? TrailerAttach;
    public AudioClip? failure;
    public AudioClip? success;
    private static SoundManager? _instance;

    /// <summary>The live sound manager, found among the loaded objects when none is registered; null when there is none.</summary>
    public static SoundManager? Instance
    {
        get
        {
            if (SceneObject.IsDead(_instance))
                SceneObject.FindObjectOfType<SoundManager>()?.Register();
            return SceneObject.IsDead(_instance) ? null : _instance;
        }
    }

    // The one-shots play on the first audio source of this object.
    private AudioSource? OneShots => GetComponent<AudioSource>();

    protected override void Awake()
    {
        if (SceneObject.IsDead(_instance))
        {
            Register();
        }
        else if (_instance != this)
        {
            // Switched off at once, so that its own music never starts over the running loop.
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
        }
    }

    private void Register()
    {
        _instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        // The game starts with the setting the player chose last.
        AudioListener.Volume = GetSoundStatus();
        DesktopSettings.ApplyVolumes();
    }

    /// <summary>The player's master, music and effects volumes (0 to 1), under the sound switch: the music loop follows the music volume, every other sound the effects.</summary>
    public float MasterVolume => AudioListener.Master;

    public float MusicVolume => AudioListener.Music;

    public float EffectsVolume => AudioListener.Effects;

    public void SetVolumes(float master, float music, float effects)
    {
        AudioListener.Master = master;
        AudioListener.Music = music;
        AudioListener.Effects = effects;
    }

    public void PlayButtonClickSound()
    {
        if (buttonClick is null)
            return;
        OneShots?.PlayOneShot(buttonClick);
    }

    public void PlayTrailerAttachedSound() => OneShots?.PlayOneShot(TrailerAttach);

    public void PlayFailure() => OneShots?.PlayOneShot(failure);

    public void PlaySuccess() => OneShots?.PlayOneShot(success);

    /// <summary>Sound on (1) or off (0) for every sound of the game: stored, applied, saved.</summary>
    public void UpdateSoundStatus(int value)
    {
        SettingsStore.Current.SetInt(GameUtils.SOUND_VOLUME, value);
        AudioListener.Volume = value;
        SettingsStore.Current.Save();
    }

    public int GetSoundStatus() => SettingsStore.Current.GetInt(GameUtils.SOUND_VOLUME, 1);
}
