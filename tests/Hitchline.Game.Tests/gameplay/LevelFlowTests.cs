/*
 * Follows a level from its countdown through pause, failure, completion and time up to a replay or
 * the menu. Tests call the HUD handlers, step the Host, and read the label, the panels,
 * GameTime.Scale and the sound counts. Two kinds of waiting matter: the countdown stands still at
 * scale 0, while the advert notice in front of a panel keeps running. With adverts off, panels
 * open without that wait. AtTime places a call in the very frame in which a tick is due, to settle
 * which of the two wins.
 */
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using static Hitchline.Game.Tests.Gameplay.DrivingLevel;

namespace Hitchline.Game.Tests.Gameplay;

public class LevelFlowTests : HostedTest
{
    /// <summary>
    /// Read through Hud each time, so it follows a newly loaded scene. It holds "--:--" until the
    /// first tick.
    /// </summary>
    private string Label => Hud.TimeLeft!.Content;

    /// <summary>
    /// The first tick shows the full limit, not the limit less one, so the label reads limit + 1 -
    /// elapsed seconds. Minutes are not carried into hours: 6000 seconds give "100:00", and 65 give
    /// "01:05" with both parts padded.
    /// </summary>
    [Theory]
    [InlineData(350, "05:50")]
    [InlineData(65, "01:05")]
    [InlineData(59, "00:59")]
    [InlineData(6000, "100:00")]
    public void The_first_tick_one_second_after_the_hud_was_created_shows_the_whole_limit_as_minutes_and_seconds(int limit, string label)
    {
        _ = new DrivingLevel(Host, new DrivingOptions { TimeSeconds = limit });
        double created = GameTime.Time;
        Assert.True(Hud.Hand!.ActiveSelf);

        Assert.True(Host.RunUntil(() => Label != "--:--", 1.1));

        Assert.Equal(1.0, GameTime.Time - created, 3);
        Assert.Equal(label, Label);
    }

    /// <summary>
    /// With a limit of 5 the label reads 00:05 after one second, 00:01 after five and 00:00 after
    /// six. That last tick also ends the level: the failure sound plays, the driving panels and
    /// engine sound go off, and the scale drops to 0. The panel itself waits for the advert notice.
    /// </summary>
    [Fact]
    public void Time_runs_out_one_second_after_the_label_reads_00_00_with_the_failure_sound_and_the_times_up_panel_after_the_advert()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { TimeSeconds = 5, Adverts = true, InterstitialReady = false });
        double created = GameTime.Time;
        Hud.OnStartEngineClick();
        Host.StepSeconds(5);
        Assert.Equal("00:01", Label);
        Assert.Equal(1f, GameTime.Scale);

        Assert.True(Host.RunUntil(() => Label == "00:00", 1.1));

        Assert.Equal(6.0, GameTime.Time - created, 3);
        Assert.Equal(1, Host.Audio.CountOf("Failure"));
        Assert.False(Hud.PlayPanel!.ActiveSelf);
        Assert.False(Hud.MobileDragPanel!.ActiveSelf);
        Assert.False(Tractor.EngineSound!.ActiveSelf);
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(Hud.TimesUpPanel!.ActiveSelf); // the advert comes first
        // The scale is already 0 here, so this wait can end only if the notice does not depend on
        // scaled game time.
        Assert.True(Host.RunUntil(() => Hud.TimesUpPanel.ActiveSelf, 1.1));
        Assert.True(BigBannerShown);
    }

    /// <summary>
    /// Clearing the hill flag leaves no mode set, so the new HUD finds no limit and counts from
    /// zero. The tick at 0 + 1 seconds ends the level, which the checks at 0.95 and 1.05 seconds
    /// bracket.
    /// </summary>
    [Fact]
    public void Without_a_mode_the_countdown_starts_at_zero_and_time_is_up_after_one_second()
    {
        _ = new DrivingLevel(Host);
        Manager.IsHillMode = false;

        // Builds a scene with nothing but a HUD and its time-up panel, in place of the full level.
        // The flag has to be cleared before this, and the panel is hidden by hand afterwards so
        // that its opening can be seen.
        Host.BuildScene("GamePlay", () => { new SceneObject("HUD").AddComponent<PlayUI>().TimesUpPanel = new SceneObject("TimesUpPanel"); });
        Hud.TimesUpPanel!.SetActive(false);
        Host.StepSeconds(0.95);
        Assert.False(Hud.TimesUpPanel.ActiveSelf);
        Host.StepSeconds(0.1);
        Assert.True(Hud.TimesUpPanel.ActiveSelf);
    }

    /// <summary>
    /// After three seconds the label shows 350 + 1 - 3 = 348 seconds, or 05:48. Ten paused seconds
    /// take nothing off. The pause came just after a tick, so about a full second must pass after
    /// resuming before 05:47 appears.
    /// </summary>
    [Fact]
    public void Pausing_freezes_the_countdown_and_resuming_goes_on_from_the_label_it_showed()
    {
        _ = new DrivingLevel(Host);
        Host.StepSeconds(3);
        Assert.Equal("05:48", Label);

        Hud.OnPauseClick();
        Assert.True(Hud.PausePanel!.ActiveSelf); // adverts removed: no wait
        Assert.False(Hud.PlayPanel!.ActiveSelf);
        Assert.False(Hud.MobileDragPanel!.ActiveSelf);
        Assert.Equal(0f, GameTime.Scale);
        Host.StepSeconds(10);
        Assert.Equal("05:48", Label);

        Hud.OnResumeClick();
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(Hud.PausePanel.ActiveSelf);
        Assert.True(Hud.PlayPanel.ActiveSelf && Hud.MobileDragPanel.ActiveSelf);
        // Also before the engine was ever started.
        Assert.True(Tractor.EngineSound!.ActiveSelf);
        Host.StepSeconds(0.9);
        Assert.Equal("05:48", Label);
        Host.StepSeconds(0.15);
        Assert.Equal("05:47", Label);
        Assert.Equal(2, Host.Audio.CountOf("ButtonClick"));
    }

    /// <summary>
    /// With a limit of 1 the tick to 00:00 is due at two seconds, the same moment as the scheduled
    /// pause. The tick is held, not lost: a single frame after resuming is enough to bring both
    /// 00:00 and the time-up panel.
    /// </summary>
    [Fact]
    public void A_pause_in_the_frame_a_second_runs_out_holds_that_tick_until_the_game_goes_on()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { TimeSeconds = 1 });
        double created = GameTime.Time;
        AtTime.Schedule(created + 2, Hud.OnPauseClick);

        Host.StepSeconds(5);

        // The last second ran out while the pause was being taken: no time up under the pause panel.
        Assert.Equal("00:01", Label);
        Assert.True(Hud.PausePanel!.ActiveSelf);
        Assert.False(Hud.TimesUpPanel!.ActiveSelf);
        Hud.OnResumeClick();
        Host.Step();
        Assert.Equal("00:00", Label);
        Assert.True(Hud.TimesUpPanel.ActiveSelf);
    }

    /// <summary>
    /// The first call decides the outcome and later ones change nothing. Completing twice pays 700,
    /// not 1400, and completing after a failure pays nothing.
    /// </summary>
    public static TheoryData<string, string> EndSequences => new()
    {
        // calls, in order, then what the player sees and gets
        { "fail", "LevelFailPanel, coins 0" },
        { "complete", "LevelCompletePanel, coins 700" },
        { "fail,complete", "LevelFailPanel, coins 0" },
        { "complete,fail", "LevelCompletePanel, coins 700" },
        { "complete,complete", "LevelCompletePanel, coins 700" },
        { "fail,fail", "LevelFailPanel, coins 0" },
    };

    /// <summary>
    /// The engine is started first, so that its silence at the end comes from the level ending. A
    /// frame passes between the calls, and two more seconds give any late panel time to open.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndSequences))]
    public void A_level_ends_once_whatever_asks_for_an_end_afterwards(string calls, string outcome)
    {
        _ = new DrivingLevel(Host);
        Level.SetRewardAmount(700);
        Hud.OnStartEngineClick();
        Host.StepSeconds(1.5);

        foreach (string call in calls.Split(','))
        {
            if (call == "fail")
                Hud.LevelFail();
            else
                Hud.LevelComplete();
            Host.Step();
        }
        Host.StepSeconds(2);

        var panels = new[] { Hud.LevelFailPanel!, Hud.LevelCompletePanel!, Hud.TimesUpPanel!, Hud.PausePanel! };
        // Joins the names of the open panels with the coins, so a second open panel or a second
        // payment changes the text and fails the comparison.
        Assert.Equal(outcome, string.Join(", ", panels.Where(p => p.ActiveSelf).Select(p => p.Name).Append($"coins {Manager.Currency}")));
        Assert.True(Ended);
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(Hud.PlayPanel!.ActiveSelf || Hud.MobileDragPanel!.ActiveSelf || Tractor.EngineSound!.ActiveSelf);
        // Failing and completing play no sound of their own.
        Assert.Equal(0, Host.Audio.CountOf("Failure") + Host.Audio.CountOf("Success"));
    }

    /// <summary>
    /// With a limit of 2 the closing tick is due at three seconds, when the completion is
    /// scheduled. The label staying at 00:01 shows that this tick never took effect.
    /// </summary>
    [Fact]
    public void A_completion_in_the_frame_the_last_second_runs_out_is_not_followed_by_time_up()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { TimeSeconds = 2 });
        double created = GameTime.Time;
        AtTime.Schedule(created + 3, Hud.LevelComplete);

        Host.StepSeconds(6);

        Assert.True(Hud.LevelCompletePanel!.ActiveSelf);
        Assert.False(Hud.TimesUpPanel!.ActiveSelf);
        Assert.Equal(0, Host.Audio.CountOf("Failure"));
        Assert.Equal("00:01", Label);
    }

    /// <summary>
    /// The same race with a failure. Time up would play the failure sound and LevelFail does not,
    /// so a count of zero tells the two endings apart.
    /// </summary>
    [Fact]
    public void A_failure_by_water_in_the_frame_the_last_second_runs_out_is_not_followed_by_time_up()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { TimeSeconds = 2 });
        AtTime.Schedule(GameTime.Time + 3, Hud.LevelFail);

        Host.StepSeconds(6);

        Assert.True(Hud.LevelFailPanel!.ActiveSelf);
        Assert.False(Hud.TimesUpPanel!.ActiveSelf);
        Assert.Equal(0, Host.Audio.CountOf("Failure"));
    }

    public static TheoryData<string, string> Panels => new()
    {
        { "pause", "PausePanel" },
        { "fail", "LevelFailPanel" },
        { "complete", "LevelCompletePanel" },
    };

    /// <summary>
    /// The checks at 0.9 and 1.05 seconds bracket the notice. Until it is over, neither the panel
    /// nor the big banner may show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void With_no_interstitial_ready_the_panel_and_big_banner_follow_the_one_second_notice_while_the_game_stands_still(string request, string panel)
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Adverts = true, InterstitialReady = false });
        Host.StepSeconds(2);

        Request(request);
        Host.StepSeconds(0.9);
        Assert.False(Find(panel).ActiveSelf);
        Assert.False(BigBannerShown);
        Assert.True(AdManager.AdMayAppearPanel!.ActiveSelf);

        Host.StepSeconds(0.15);
        Assert.True(Find(panel).ActiveSelf);
        Assert.True(BigBannerShown);
        Assert.Equal(0f, GameTime.Scale);
    }

    /// <summary>
    /// The interstitial must have loaded before the pause, or the short notice would be taken
    /// instead. Waiting two seconds beyond the close delay shows that the advert does not close by
    /// itself and that the panel keeps waiting for the player.
    /// </summary>
    [Fact]
    public void A_shown_interstitial_holds_the_pause_panel_until_the_player_closes_it_and_resume_hides_the_big_banner()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Adverts = true });
        Assert.True(Host.RunUntil(() => AdManager.interstitialAd_Admob is not null, 2));

        Hud.OnPauseClick();
        Host.StepSeconds(AdOverlay.InterstitialCloseDelaySeconds + 2);
        Assert.NotNull(AdOverlay.ShownAd);
        Assert.False(Hud.PausePanel!.ActiveSelf);

        ClickClose();
        Assert.True(Hud.PausePanel.ActiveSelf);
        Assert.True(BigBannerShown);
        Hud.OnResumeClick();
        Assert.False(BigBannerShown);
    }

    /// <summary>
    /// Turns the request names of Panels into HUD calls. Any name other than "pause" or "fail"
    /// completes the level.
    /// </summary>
    private void Request(string request)
    {
        switch (request)
        {
            case "pause":
                Hud.OnPauseClick();
                break;
            case "fail":
                Hud.LevelFail();
                break;
            default:
                Hud.LevelComplete();
                break;
        }
    }

    /// <summary>
    /// Moving, pressing and releasing get a frame each. Set within one frame, the press would be
    /// gone again before any update could see it.
    /// </summary>
    private void ClickClose()
    {
        Host.Input.SetPointer(AdOverlay.Layout.Close.Center);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, true);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, false);
        Host.Step();
    }

    /// <summary>
    /// The options count from 1 and the level's arrays from 0, so level 6, tractor 3 and trailer 2
    /// are checked as 5, [2] and [1].
    /// </summary>
    [Fact]
    public void Replay_sets_up_the_same_level_again_and_its_new_hud_lets_time_run()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.Offroad, Level = 6, Tractor = 3, Trailer = 2 });
        Hud.LevelFail();
        // Kept from before the replay, to prove that a new LevelManager exists afterwards and not
        // the old one reset.
        LevelManager first = Level;

        Hud.OnReplay();
        Assert.Equal(1, Host.Audio.CountOf("ButtonClick"));
        // The scene changes during this step, not inside OnReplay.
        Host.Step();

        Assert.NotSame(first, Level);
        Assert.Equal("GamePlay", SceneManager.ActiveSceneName);
        Assert.Equal(5, Level.SelectedLevel);
        Assert.Same(Level.Tractors[2].GetComponent<GamePlay>(), Tractor);
        Assert.True(Level.Trailers[1].ActiveSelf);
        Assert.False(Ended);
        Assert.Equal(1f, GameTime.Scale);
    }

    /// <summary>
    /// The flag carries the choice across the scene change: OnNextLevel sets it, and the menu reads
    /// and clears it in the next step. The scale stays 0 until the menu sets it to 1.
    /// </summary>
    [Fact]
    public void Home_and_next_go_back_to_the_menu_with_their_flag_and_leave_the_time_scale_for_the_menu_to_set()
    {
        _ = new DrivingLevel(Host);
        Hud.LevelComplete();
        Hud.OnNextLevel();
        Assert.True(Manager.IsNextLevelButtonClicked);
        Assert.False(Manager.IsHomeButtonClicked);
        Assert.Equal(0f, GameTime.Scale);

        Host.Step();

        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        // The menu read the flag: it opens on the modes, and it set the time scale itself.
        Assert.False(Manager.IsNextLevelButtonClicked);
        Assert.Equal(1f, GameTime.Scale);
        Host.StepSeconds(1);
        Assert.True(ModesInView());
        Assert.Equal(0, Host.Audio.CountOf("ButtonClick"));
    }

    /// <summary>
    /// Unlike the next-level way, this one leaves the mode panel out of view. The two clicks are
    /// the pause and the home button.
    /// </summary>
    [Fact]
    public void Home_plays_the_click_and_sets_its_flag()
    {
        _ = new DrivingLevel(Host);
        Hud.OnPauseClick();
        Hud.OnHomeClick();
        Assert.True(Manager.IsHomeButtonClicked);
        Assert.False(Manager.IsNextLevelButtonClicked);

        Host.Step();

        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.False(Manager.IsHomeButtonClicked);
        Host.StepSeconds(1);
        Assert.False(ModesInView());
        Assert.Equal(2, Host.Audio.CountOf("ButtonClick"));
    }

    /// <summary>
    /// Judged by position: the panel counts as in view within one unit of the centre on X, and its
    /// active state is not looked at.
    /// </summary>
    private static bool ModesInView() => Math.Abs(Find("ModeSelectionPanel").Transform.LocalPosition.X) < 1;

    /// <summary>
    /// After 20 ticks the label shows 100 + 1 - 20 = 81 seconds, or 01:21; the extra 0.01 puts the
    /// check just past the tick. Entering the truck neither restarts nor stops the count.
    /// </summary>
    [Fact]
    public void The_countdown_runs_through_the_walk_and_goes_on_in_the_truck()
    {
        _ = new DrivingLevel(Host, new DrivingOptions { TimeSeconds = 100 });
        Host.StepSeconds(20.01);
        Assert.Equal("01:21", Label);

        Walker.OnEnterButtonClick();
        Host.StepSeconds(1);

        Assert.Equal("01:20", Label);
    }
}
