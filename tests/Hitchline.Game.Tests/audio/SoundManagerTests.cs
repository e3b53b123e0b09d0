/*
 * Checks the game's sound manager against a headless host whose audio backend records what was
 * played, so results are read from that record, the listener volume and the settings store. Place
 * builds the manager's objects and runs inside the callback given to Host.BuildScene. A test then
 * calls the manager through SoundManager.Instance, which is static and outlives a change of scene.
 */
using Hitchline.Game.Audio;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Tests.Audio;

public class SoundManagerTests : HostedTest
{
    /// <summary>
    /// The samples are all zero because the tests tell clips apart by name and never look at the
    /// sound.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410]);

    // A sound manager as the boot scene has it: one-shot source on its object, the loop on a child.
    private static SoundManager Place(bool withClips = true)
    {
        var obj = new SceneObject("SoundManager");
        var sounds = obj.AddComponent<SoundManager>();
        obj.AddComponent<AudioSource>();
        var loop = new SceneObject("BackgroundLoop", obj).AddComponent<AudioSource>();
        loop.Clip = Clip("Loop");
        loop.Loop = true;
        loop.PlayOnAwake = true;
        sounds.backgroundLoop = loop;
        if (withClips)
        {
            sounds.buttonClick = Clip("Click");
            sounds.TrailerAttach = Clip("Attach");
            sounds.failure = Clip("Failure");
            sounds.success = Clip("Success");
        }
        return sounds;
    }

    [Fact]
    public void A_second_sound_manager_in_a_later_scene_removes_itself_and_the_first_plays_on()
    {
        Host.BuildScene("Boot", () => Place());
        SoundManager first = SoundManager.Instance!;
        Host.Step(30);

        Host.BuildScene("Menu", () => Place());
        Host.Step();

        Assert.Same(first, SoundManager.Instance);
        // Inactive objects are counted too, so a copy that was only switched off would fail here.
        Assert.Single(SceneObject.FindObjectsOfType<SoundManager>(includeInactive: true));
        Assert.True(first.backgroundLoop!.IsPlaying);
        // The loop started once and was never restarted or doubled by the copy.
        Assert.Equal(1, Host.Audio.CountOf("Loop"));
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_listener_volume_follows_the_stored_setting_from_creation(int? stored, float volume)
    {
        if (stored is int value)
            Store.SetInt("SoundVolume", value);
        // Starts from the opposite of the expected volume: a stored 0 expects 0, so the listener
        // is set to 1 first. A manager that left the volume alone would fail.
        AudioListener.Volume = 1f - volume;

        Host.BuildScene("Boot", () => Place());

        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(stored ?? 1, SoundManager.Instance!.GetSoundStatus());
    }

    [Fact]
    public void Switching_sound_off_silences_the_game_at_once_and_the_next_run_starts_silent()
    {
        Host.BuildScene("Boot", () => Place());

        SoundManager.Instance!.UpdateSoundStatus(0);

        Assert.Equal(0f, AudioListener.Volume);
        // The fallback is 1, so a setting that was never written fails as well.
        Assert.Equal(0, Store.GetInt("SoundVolume", 1));

        // Constructing a host puts the listener back to 1 while Store keeps its 0, so the silence
        // after the next scene is built has to come from the stored setting.
        _ = new Platform.Hosting.HeadlessHost();
        Assert.Equal(1f, AudioListener.Volume);
        Host.BuildScene("Boot", () => Place());
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0, SoundManager.Instance!.GetSoundStatus());

        SoundManager.Instance.UpdateSoundStatus(1);
        Assert.Equal(1f, AudioListener.Volume);
    }

    public static TheoryData<string, string> OneShots => new()
    {
        { nameof(SoundManager.PlayButtonClickSound), "Click" },
        { nameof(SoundManager.PlayTrailerAttachedSound), "Attach" },
        { nameof(SoundManager.PlayFailure), "Failure" },
        { nameof(SoundManager.PlaySuccess), "Success" },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_play_once_on_the_sound_managers_own_source(string operation, string clip)
    {
        Host.BuildScene("Boot", () => Place());
        // Building the scene can start the loop, which plays on awake; clearing the record leaves
        // only what the call below plays.
        Host.Audio.Clear();

        typeof(SoundManager).GetMethod(operation)!.Invoke(SoundManager.Instance, null);

        // Each entry pairs the source's object with the clip, so a one-shot played on the loop's
        // source would show "BackgroundLoop" instead.
        Assert.Equal([("SoundManager", clip)], Host.Audio.Played);
    }

    [Fact]
    public void A_click_without_a_clip_is_silent()
    {
        Host.BuildScene("Boot", () => Place(withClips: false));
        Host.Audio.Clear();

        SoundManager.Instance!.PlayButtonClickSound();
        Host.Step();

        Assert.Empty(Host.Audio.Played);
    }

    [Fact]
    public void Instance_is_none_when_no_scene_holds_a_sound_manager()
    {
        Host.BuildScene("Empty", () => new SceneObject("Nothing"));

        Assert.Null(SoundManager.Instance);
    }
}
