/*
 * Drives TiltEmulation with virtual keys and a fixed clock, and reads back both its roll in
 * degrees and the tilt vector that Poll writes into the input state.
 */
using System.Numerics;
using Hitchline.Platform.Input;

namespace Hitchline.Desktop.Tests;

public class TiltEmulationTests
{
    [Fact]
    public void Held_lean_keys_roll_the_device_toward_their_side_and_it_rights_itself_when_they_are_let_go()
    {
        var keys = new VirtualInput();
        // Each poll sees 0.1 seconds pass, so 20 polls are two seconds.
        var tilt = new TiltEmulation(keys, () => 0.1f);
        var state = new InputState();

        keys.SetKey(Key.E, true);
        tilt.Poll(state);
        Assert.Equal(TiltEmulation.RollSpeed * 0.1f, tilt.Roll, 1e-3f);
        for (int i = 0; i < 20; i++)
            tilt.Poll(state);
        // Exact equality: the roll is clamped at the limit.
        Assert.Equal(TiltEmulation.MaxRollDegrees, tilt.Roll);
        Assert.Equal(MathF.Sin(TiltEmulation.MaxRollDegrees * MathF.PI / 180f), state.Tilt.X, 1e-4f);
        Assert.Equal(1f, state.Tilt.Length(), 1e-4f);

        keys.SetKey(Key.E, false);
        keys.SetKey(Key.Q, true);
        for (int i = 0; i < 20; i++)
            tilt.Poll(state);
        Assert.Equal(-TiltEmulation.MaxRollDegrees, tilt.Roll);
        Assert.True(state.Tilt.X < -0.6f);

        keys.SetKey(Key.Q, false);
        for (int i = 0; i < 10; i++)
            tilt.Poll(state);
        // Level is gravity straight down, met exactly because the return stops at zero without
        // swinging past it.
        Assert.Equal(new Vector3(0, -1, 0), state.Tilt);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Both_keys_or_none_hold_the_device_level(bool left, bool right)
    {
        // Opposite keys cancel out.
        Assert.Equal(0f, TiltEmulation.Step(0f, left, right, 0.5f));
    }
}
