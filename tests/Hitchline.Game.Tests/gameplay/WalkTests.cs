/*
 * Covers the part played on foot before driving: the prompt at the truck's door, the enter button,
 * and the rewarded video that skips the walk. Each test builds a DrivingLevel, acts through Walker
 * or the pointer, and compares View() with the expected state. The stored "FpSkipped" flag links
 * levels: watching the whole video sets it to 1, and a level built with it set starts in the
 * driving view.
 */
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using static Hitchline.Game.Tests.Gameplay.DrivingLevel;

namespace Hitchline.Game.Tests.Gameplay;

public class WalkTests : HostedTest
{
    /// <summary>
    /// Walking and driving are exact opposites over four switches: the walker, its canvas, the
    /// driving canvas and the driving camera. A hand-over that flips only some of them gives
    /// "mixed", which fails either expectation.
    /// </summary>
    private static string View()
    {
        FirstPerson walker = Walker;
        if (walker.SceneObject.ActiveSelf && walker.FPCanvas!.ActiveSelf && !walker.DrivingCanvas!.ActiveSelf && !walker.DrivingMainCamera!.ActiveSelf)
            return "walking";
        if (!walker.SceneObject.ActiveSelf && !walker.FPCanvas!.ActiveSelf && walker.DrivingCanvas!.ActiveSelf && walker.DrivingMainCamera!.ActiveSelf)
            return "driving";
        return "mixed";
    }

    [Fact]
    public void The_enter_prompt_shows_by_the_truck_and_hides_again_when_the_driver_walks_away()
    {
        _ = new DrivingLevel(Host);
        Assert.Equal("walking", View());
        Transform walker = Walker.Transform;
        SceneObject door = Find("DriverDoor");
        Host.StepSeconds(0.5);
        Assert.False(Walker.EnterButton!.ActiveSelf);

        walker.Position = door.Transform.Position;
        Host.StepSeconds(0.1);
        Assert.True(Walker.EnterText!.ActiveSelf && Walker.EnterButton.ActiveSelf);

        // Six units to the side is out of the door's reach. The check below passes only when both
        // the text and the button are hidden.
        walker.Position = door.Transform.Position + new System.Numerics.Vector3(6, 0, 0);
        Host.StepSeconds(0.1);
        Assert.False(Walker.EnterText.ActiveSelf || Walker.EnterButton.ActiveSelf);
    }

    [Fact]
    public void The_enter_button_hands_over_to_the_driving_view_once()
    {
        _ = new DrivingLevel(Host, new DrivingOptions());

        Walker.OnEnterButtonClick();

        Assert.Equal("driving", View());
        Assert.NotNull(PlayUI.Instance);
        // Getting in on foot does not count as skipping the walk, so the flag stays unset.
        Assert.Equal(0, Store.GetInt("FpSkipped"));
    }

    [Fact]
    public void A_whole_rewarded_video_skips_the_walk_and_every_later_level_starts_in_the_truck()
    {
        var world = new DrivingLevel(Host, new DrivingOptions { Adverts = true });
        // The advert loads over some frames, so the skip button is pressed only once one is ready.
        Assert.True(Host.RunUntil(() => AdManager.rewardedAd_Admob is not null, 2));

        Walker.OnSkipButtonClick();
        Assert.Equal("SkipFP", AdManager.RewardedAdFor);
        // Stops half a second short of the reward, when the player must still be walking; the next
        // 0.6 s passes the mark by 0.1 s.
        Host.StepSeconds(AdOverlay.RewardWatchSeconds - 0.5);
        Assert.Equal("walking", View());
        Host.StepSeconds(0.6);

        Assert.Equal("driving", View());
        Assert.Equal(1, Store.GetInt("FpSkipped"));

        Hud.OnReplay();
        Host.Step();
        // The new level is in the driving view before its first frame, and its countdown runs.
        Assert.Equal("driving", View());
        Assert.NotNull(PlayUI.Instance);
        Assert.NotNull(world);
    }

    [Fact]
    public void With_the_walk_paid_for_the_scene_starts_in_the_truck()
    {
        // Must be stored before the level is built, since the scene chooses its starting view from
        // it.
        Store.SetInt("FpSkipped", 1);

        _ = new DrivingLevel(Host, new DrivingOptions { TimeSeconds = 30 });

        Assert.Equal("driving", View());
        Host.StepSeconds(1.01);
        Assert.Equal("00:30", Hud.TimeLeft!.Content);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_player_walking()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Adverts = true });
        Assert.True(Host.RunUntil(() => AdManager.rewardedAd_Admob is not null, 2));

        Walker.OnSkipButtonClick();
        // Waits until the close button can be used, but not for the whole watch time, which would
        // earn the reward.
        Host.StepSeconds(AdOverlay.InterstitialCloseDelaySeconds + 0.5);
        Host.Input.SetPointer(AdOverlay.Layout.Close.Center);
        // The move, the press and the release each get a frame of their own, so the overlay sees a
        // full click on the close button.
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, true);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, false);
        Host.StepSeconds(3);

        Assert.Null(AdOverlay.ShownAd);
        Assert.Equal("walking", View());
        Assert.Equal(0, Store.GetInt("FpSkipped"));
    }

    [Fact]
    public void With_no_video_to_show_the_player_walks_on()
    {
        var world = new DrivingLevel(Host);
        // Set before the load is requested, so that this request and later ones fail and no advert
        // is ready when skip is pressed.
        world.Network.FailNextLoads(AdKind.Rewarded, 100);
        AdManager.LoadRewardedAd_Admob();

        Walker.OnSkipButtonClick();
        Host.StepSeconds(1);

        Assert.Equal("walking", View());
        Assert.Equal(0, Store.GetInt("FpSkipped"));
    }
}
