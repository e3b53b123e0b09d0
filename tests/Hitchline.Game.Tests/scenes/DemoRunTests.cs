/*
 * Runs the demo in which an autopilot plays a level, and checks how it ends and that it leaves the
 * player's progress alone. Watch opens level 1 with the demo requested; the tests then poll the
 * host until the truck is boarded, the level is complete or the demo is over.
 */
using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;

namespace Hitchline.Game.Tests.Scenes;

public class DemoRunTests : HostedTest
{
    /// <summary>
    /// The request is set before the level opens, so the driving scene starts as a demo.
    /// </summary>
    private void Watch(GameMode mode)
    {
        Store.SetString("IsAdRemoved", "Yes");
        DemoRun.Requested = true;
        LevelLaunch.Open(Host, mode, 1);
        Host.Step();
    }

    [Fact]
    public void The_autopilot_plays_the_watched_level_and_a_press_of_the_players_gives_the_menu_back()
    {
        Watch(GameMode.Parking);
        Assert.True(DemoRun.IsWatching);
        Assert.IsType<Hitchline.Game.Autopilot.Autopilot>(Engine.Input);
        Assert.Contains(SceneObject.All, o => o.Name == "DemoNotice" && o.ActiveSelf);
        // The bot walks to the truck and climbs in by itself.
        Assert.True(Host.RunUntil(() => !FirstPerson.IsWalking, 60), "the autopilot never got into the truck");

        Host.Input.SetKey(Key.Space, true);
        Host.Step(2);
        Host.Input.SetKey(Key.Space, false);

        Assert.False(DemoRun.IsWatching);
        // The player's own input is back in the engine, in place of the autopilot.
        Assert.Same(Host.Input, Engine.Input);
        Assert.True(Host.RunUntil(() => Hitchline.Game.Frontend.MainMenu.Instance is not null, 3), "the menu never came back");
    }

    [Fact]
    public void A_demo_that_completes_the_level_unlocks_and_pays_nothing()
    {
        Watch(GameMode.Parking);
        GameManager manager = GameManager.Instance!;
        int coins = manager.Currency;
        List<LevelItem> levels = GameModes.Levels(manager, GameMode.Parking)!;

        Assert.True(Host.RunUntil(() => PlayUI.Instance?.LevelCompletePanel?.ActiveSelf == true, 200), "the autopilot never completed the level");

        // Index 1 is level 2, which has to stay locked although level 1 was completed.
        Assert.True(levels[1].IsLocked);
        Assert.Equal(coins, manager.Currency);
        // The fallback is the old balance, so a balance that was never stored passes as well as an
        // unchanged one.
        Assert.Equal(coins, Store.GetInt("Curreny", coins));
        // The menu comes back by itself once the end panel has been seen.
        Assert.True(Host.RunUntil(() => !DemoRun.IsWatching, DemoRun.Linger + 2));
    }
}
