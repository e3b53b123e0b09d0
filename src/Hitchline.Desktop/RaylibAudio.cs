using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>
/// The sound device: one mono stream of 32-bit float samples that the mixer fills every frame.
/// Without a device the game runs silently and the mixer is only advanced in time.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;

    // Raylib streams through two buffers of this many frames: about 46 ms each, so under 0.1 s of
    // latency and room for a frame or two that run long. It is above any device's period, so raylib
    // keeps it as given, and each update fills one buffer exactly (a shorter write would be padded
    // with silence).
    public const int BufferFrames = 2048;

    private readonly float[] buffer = new float[BufferFrames];
    private AudioStream stream;

    private RaylibAudio(bool available) => IsAvailable = available;

    public bool IsAvailable { get; }

    public static RaylibAudio Open()
    {
        // A machine without a sound device is normal (a server, a virtual display): the sound
        // libraries' complaints go to the debug log and the one line below says what it means.
        AlsaMessages.Install();
        RaylibLog.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened; the game runs silently.");
            return new RaylibAudio(available: false);
        }
        var audio = new RaylibAudio(available: true);
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        audio.stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(audio.stream))
        {
            Log.Warning("The sound stream could not be opened; the game runs silently.");
            Raylib.CloseAudioDevice();
            return new RaylibAudio(available: false);
        }
        // Both buffers start empty and marked processed: fill them before playing.
        audio.Update(AudioMixer.Shared, 0);
        Raylib.PlayAudioStream(audio.stream);
        Log.Info($"Sound: {SampleRate} Hz mono, {BufferFrames}-sample buffers");
        return audio;
    }

    public void Update(AudioMixer mixer, float unscaledDelta)
    {
        if (!IsAvailable)
        {
            mixer.Advance(unscaledDelta);
            return;
        }
        // The device plays one buffer while the other waits; refill whichever it has finished.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer, SampleRate);
            fixed (float* samples = buffer)
                Raylib.UpdateAudioStream(stream, samples, buffer.Length);
        }
    }

    public void Dispose()
    {
        if (!IsAvailable)
            return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
