/*
 * Checks the synthesised engine loop as raw samples, then the engine's audio source on a simulated
 * truck. The first test needs no scene and looks at length, range and the seam between the last
 * and first sample. The second steps the host through starting, revving, muting and stopping the
 * engine, with each stage relying on the state the previous one left.
 */
using System.Numerics;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Tests.Physics;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Platform.Tests.Vehicles;

public class EngineSoundTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void The_synthesised_engine_loop_wraps_without_a_click_and_stays_in_range()
    {
        AudioClip clip = EngineSoundSynth.CreateLoop(sampleRate: 22050, seconds: 1f);

        Assert.Equal(22050, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.81f, 0.81f));
        float largestStep = 0f;
        // The largest jump between neighbouring samples is the yardstick: the seam from last to
        // first may not exceed it, or the loop would click on each repeat.
        for (int i = 1; i < clip.Samples.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        float wrapStep = MathF.Abs(clip.Samples[0] - clip.Samples[^1]);
        Assert.True(wrapStep <= largestStep, $"the wrap jumps {wrapStep}, more than any step inside ({largestStep})");
        // A clip of zeros would pass the range and seam checks, so a loud sample is required too.
        Assert.True(clip.Samples.Max() > 0.5f, "not silent");
    }

    [Fact]
    public void The_engine_sound_lives_under_the_audio_container_plays_while_the_engine_runs_and_rises_with_the_revs()
    {
        PhysicsFixtures.Ground(3000f);
        var rig = new RigFixture(new Vector3(0, 0.05f, 1000f), withTrailer: false);
        SceneObject container = rig.Tractor.Transform.Find(VehicleController.AudioContainerName)!.SceneObject;
        AudioSource source = container.GetComponent<AudioSource>()!;
        Assert.Same(rig.Controller.EngineAudio, source);
        host.StepSeconds(0.5);
        Assert.False(source.IsPlaying);

        rig.Controller.StartEngine();
        host.StepSeconds(1.5);
        Assert.True(source.IsPlaying);
        // Taken after the engine has settled, as the baseline for the rise in pitch under
        // throttle.
        float idlePitch = source.Pitch;
        rig.Controller.Throttle = 1f;
        host.RunUntil(() => rig.Controller.Rpm > 1700f, 10);
        Assert.True(source.Pitch > idlePitch + 0.3f, $"pitch {idlePitch} -> {source.Pitch}");

        container.SetActive(false); // how the game silences the vehicle
        Assert.False(source.IsPlaying);
        // Switching the container off silences the source at once, but after switching it on again
        // a frame has to run before the sound is back.
        container.SetActive(true);
        host.Step();
        Assert.True(source.IsPlaying);

        rig.Controller.KillEngine();
        host.Step();
        Assert.False(source.IsPlaying);
    }
}
