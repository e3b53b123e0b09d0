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

    /// <summary>The player's volumes, 0 to 1: all sound, the music and the effects (everything that is not music).</summary>
    public static float Master { get; set; } = 1f;

    public static float Music { get; set; } = 1f;

    public static float Effects { get; set; } = 1f;

    /// <summary>Silences everything for a while (the window lost the focus), keeping the volumes.</summary>
    public static bool Muted { get; set; }

    /// <summary>The gain a source of the group plays at, besides its own volume.</summary>
    public static float GainOf(AudioGroup group) =>
        Muted ? 0f : Volume * Clamp(Master) * Clamp(group == AudioGroup.Music ? Music : Effects);

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    internal static void Reset()
    {
        volume = 1f;
        Master = Music = Effects = 1f;
        Muted = false;
    }
}
