/*
 * Opens the first parking level with the "AntiLockBrakes" setting absent, "off" or "on" and reads
 * the flag from the tractor's controller one step later. The setting must be stored before the
 * level opens.
 */
using Hitchline.Game.Gameplay;
using Hitchline.Game.Tests.Scenes;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Gameplay;

public class AntiLockSettingTests : HostedTest
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("off", false)]
    [InlineData("on", true)]
    public void The_tractor_brakes_with_anti_lock_unless_the_player_switched_it_off(string? stored, bool antiLock)
    {
        if (stored is not null)
            Store.SetString("AntiLockBrakes", stored);

        LevelLaunch.Open(Host, GameMode.Parking, 1);
        Host.Step();

        Assert.Equal(antiLock, GamePlay.Instance!.GetComponent<VehicleController>()!.AntiLock);
    }
}
