namespace Hitchline.Platform.Core;

/// <summary>
/// Game time and real time. Game time follows <see cref="Scale"/>; at scale 0 it stands still and no
/// fixed step runs, while real time goes on.
/// </summary>
public static class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    private static float scale = 1f;

    public static float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds of the current frame, or the fixed step while a fixed step runs.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float FrameDelta { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public static double Time { get; private set; }

    /// <summary>Real seconds since start, unaffected by the scale.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Game seconds covered by the fixed steps run so far.</summary>
    public static double FixedTime { get; private set; }

    public static long FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>
    /// How far game time has run past the last fixed step, as a share of a step (0 to 1); interpolated
    /// bodies are shown this far between their last two physics poses.
    /// </summary>
    public static float FixedStepFraction { get; internal set; }

    internal static void Reset()
    {
        scale = 1f;
        FrameDelta = 0;
        UnscaledDeltaTime = 0;
        Time = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
        FixedStepFraction = 0;
    }

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        FrameDelta = unscaledDelta * scale;
        UnscaledTime += unscaledDelta;
        Time += FrameDelta;
        FrameCount++;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
