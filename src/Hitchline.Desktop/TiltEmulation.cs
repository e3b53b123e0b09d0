using System.Numerics;
using Hitchline.Platform.Input;

namespace Hitchline.Desktop;

/// <summary>
/// A desktop has no tilt to read, so Q and E lean the "device" left and right: held, it rolls toward
/// <see cref="MaxRollDegrees"/> at <see cref="RollSpeed"/>; let go, it rights itself as fast. The roll becomes
/// the input state's tilt, gravity as a phone would feel it: (sin roll, −cos roll, 0). It wraps the whole
/// input chain, so keys an input script holds lean it too.
/// </summary>
internal sealed class TiltEmulation(IInputSource inner, Func<float> frameSeconds) : IInputSource
{
    public const float MaxRollDegrees = 40f;

    /// <summary>Degrees per second.</summary>
    public const float RollSpeed = 90f;

    /// <summary>The present roll, degrees; positive leans right.</summary>
    public float Roll { get; private set; }

    public void Poll(InputState state)
    {
        inner.Poll(state);
        Roll = Step(Roll, state.Keys[(int)Key.Q], state.Keys[(int)Key.E], frameSeconds());
        state.Tilt = TiltOf(Roll);
    }

    /// <summary>The roll after one frame with the lean keys as given.</summary>
    internal static float Step(float roll, bool left, bool right, float seconds)
    {
        float target = ((right ? 1 : 0) - (left ? 1 : 0)) * MaxRollDegrees;
        float step = RollSpeed * Math.Clamp(seconds, 0f, 0.25f);
        return Math.Abs(target - roll) <= step ? target : roll + MathF.Sign(target - roll) * step;
    }

    internal static Vector3 TiltOf(float rollDegrees)
    {
        float r = rollDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), -MathF.Cos(r), 0f);
    }
}
