namespace Hitchline.Platform.Audio;

/// <summary>The global listener volume: 0 silences every sound of the game, 1 is full volume.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    internal static void Reset() => volume = 1f;
}
