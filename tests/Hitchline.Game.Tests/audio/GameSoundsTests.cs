using Hitchline.Game.Audio;
using Hitchline.Platform.Audio;

namespace Hitchline.Game.Tests.Audio;

public class GameSoundsTests
{
    public static TheoryData<string> Clips => new("ButtonClick", "TrailerAttach", "Failure", "Success", "Music");

    private static AudioClip ByName(string name) => name switch
    {
        "ButtonClick" => GameSounds.ButtonClick,
        "TrailerAttach" => GameSounds.TrailerAttached,
        "Failure" => GameSounds.Failure,
        "Success" => GameSounds.Success,
        _ => GameSounds.Music,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_below_clipping_and_built_once(string name)
    {
        AudioClip clip = ByName(name);

        Assert.Equal(name, clip.Name);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = Synth.Peak(clip.Samples);
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.Same(clip, ByName(name));
    }

    [Theory]
    [InlineData("ButtonClick")]
    [InlineData("TrailerAttach")]
    [InlineData("Failure")]
    [InlineData("Success")]
    public void One_shots_start_and_end_in_silence_so_they_do_not_click(string name)
    {
        float[] s = ByName(name).Samples;

        Assert.InRange(s[0], -1e-3f, 1e-3f);
        Assert.InRange(s[^1], -1e-3f, 1e-3f);
    }

    [Fact]
    public void The_music_loops_seamlessly_over_at_least_thirty_seconds_of_whole_beats()
    {
        AudioClip music = GameSounds.Music;
        float[] s = music.Samples;
        int samplesPerBeat = (int)(music.SampleRate * 60 / GameSounds.MusicBeatsPerMinute);

        Assert.True(music.Length >= 30f, $"{music.Length} s");
        Assert.Equal(0, s.Length % samplesPerBeat);

        // Played round, the first sample must follow on from the last ones as smoothly as the
        // music moved just before: predicting each sample from the two before it, the error at
        // the loop point must be no larger than the errors in the moments leading up to it. A
        // note cut off at the end, or a tail missing at the start, shows as a jump here.
        const int window = 200;
        float seam = Math.Abs(2 * s[^1] - s[^2] - s[0]);
        float before = 0f;
        for (int i = 3; i < window; i++)
            before = Math.Max(before, Math.Abs(2 * s[^(i - 1)] - s[^i] - s[^(i - 2)]));
        Assert.True(seam <= 2f * before, $"prediction error at the loop point {seam}, before it up to {before}");
        Assert.True(Math.Abs(s[0] - s[^1]) < 0.05f, $"first {s[0]}, last {s[^1]}");
    }

    // The loop-point test above means something only if sound runs across that point.
    [Fact]
    public void The_music_is_not_silent_near_the_loop_point()
    {
        float[] s = GameSounds.Music.Samples;
        int quarterSecond = GameSounds.Music.SampleRate / 4;

        Assert.True(Synth.Peak(s.AsSpan(0, quarterSecond)) > 0.05f);
        Assert.True(Synth.Peak(s.AsSpan(s.Length - quarterSecond)) > 0.05f);
    }
}
