/*
 * Checks how RaylibInput translates raylib's keys and trigger axis into the game's own.
 */
using Hitchline.Platform.Input;

namespace Hitchline.Desktop.Tests;

public class RaylibInputTests
{
    [Fact]
    public void Every_key_of_the_game_is_read_from_exactly_one_raylib_key()
    {
        Key[] mapped = RaylibInput.KeyMap.Select(k => k.Key).ToArray();

        // Comparing sorted lists catches a missing key as well as one mapped twice.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).Order(), mapped.Order());
        Assert.Equal(mapped.Length, RaylibInput.KeyMap.Select(k => k.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.02f, 0f)]
    public void Triggers_run_from_0_released_to_1_pulled(float raylib, float expected)
    {
        // The range -1 to 1 maps to 0 to 1; -1.02 would give -0.01, so it must be clamped.
        Assert.Equal(expected, RaylibInput.TriggerFromRaylib(raylib), 5);
    }
}
