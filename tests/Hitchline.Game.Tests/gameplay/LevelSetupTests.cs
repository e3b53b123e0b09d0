/*
 * Checks what loading GamePlay makes of the stored choices: the world groups, the level, the
 * vehicles on their markers, the attach point and the camera range. Further tests call Couple,
 * which opens the cargo choice, and go on from there to the reward, the loading notice and the
 * city's guide arrow. Levels, tractors and trailers count from 1 in DrivingOptions but from 0 in
 * the Level arrays and SelectedLevel.
 */
using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using static Hitchline.Game.Tests.Gameplay.DrivingLevel;

namespace Hitchline.Game.Tests.Gameplay;

public class LevelSetupTests : HostedTest
{
    // The scene starts with every world group off.
    public static TheoryData<GameMode, bool, bool, bool, bool, bool, string?> Worlds => new()
    {
        // mode, Road, HillAndOffroad, City, Bumpy, Parking, the minimap left on
        { GameMode.Offroad, false, true, false, false, false, "OffroadMinimap" },
        { GameMode.Hill, true, true, false, false, false, "HillMinimap" },
        { GameMode.City, false, false, true, false, false, "CityMinimap" },
        { GameMode.Bumpy, false, false, false, true, false, "BumpyMinimap" },
        { GameMode.Parking, false, false, false, false, true, null },
    };

    /// <summary>
    /// Hill needs two groups, Road together with HillAndOffroad, while Offroad uses the second
    /// alone. A null minimap, as for Parking, means that none of the four may be on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Worlds))]
    public void Each_mode_switches_its_world_groups_its_level_and_only_its_own_minimap(
        GameMode mode, bool road, bool hillAndOffroad, bool city, bool bumpy, bool parking, string? minimap)
    {
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = mode, Level = 4 });

        Assert.Equal(
            (road, hillAndOffroad, city, bumpy, parking),
            (Level.Road!.ActiveSelf, Level.HillAndOffroadEnvironment!.ActiveSelf, Level.CityEnvironment!.ActiveSelf,
                Level.BumpyEnvironment!.ActiveSelf, Level.ParkingEnvironment!.ActiveSelf));
        string[] minimaps = ["OffroadMinimap", "HillMinimap", "CityMinimap", "BumpyMinimap"];
        Assert.Equal(minimap is null ? [] : [minimap], minimaps.Where(name => Find(name).ActiveSelf));
        Assert.Equal(3, Level.SelectedLevel);
        // Joins the level lists of the five modes, so a level left on in another mode would show
        // up as a second name.
        SceneObject[] levels = [.. Level.OffroadLevels, .. Level.HillLevels, .. Level.CityLevels, .. Level.BumpyLevels, .. Level.ParkingLevels];
        Assert.Equal([$"{mode} Level 4"], levels.Where(o => o.ActiveSelf).Select(o => o.Name));
    }

    /// <summary>
    /// The rows take in every mode, tractors 1 to 6 and trailers 1 to 3. Markers are found by name
    /// from the kind, mode and level, for example "Tractor Hill 7".
    /// </summary>
    [Theory]
    [InlineData(GameMode.Offroad, 1, 1, 1)]
    [InlineData(GameMode.Hill, 7, 6, 3)]
    [InlineData(GameMode.City, 15, 2, 2)]
    [InlineData(GameMode.Bumpy, 3, 4, 1)]
    [InlineData(GameMode.Parking, 12, 5, 3)]
    public void The_chosen_tractor_trailer_and_walker_stand_on_the_levels_markers_with_the_pairs_attach_point(GameMode mode, int level, int tractor, int trailer)
    {
        var world = new DrivingLevel(Host, new DrivingOptions { Mode = mode, Level = level, Tractor = tractor, Trailer = trailer });

        // Checks that an object is on and shares the marker's position and rotation, within the
        // tolerance of Approx.
        void OnMarker(SceneObject placed, string marker)
        {
            Transform expected = Find(marker).Transform;
            Assert.True(placed.ActiveSelf, $"{placed.Name} is off");
            Approx.Equal(expected.Position, placed.Transform.Position);
            Approx.Equal(expected.Rotation, placed.Transform.Rotation);
        }
        OnMarker(Level.Tractors[tractor - 1], $"Tractor {mode} {level}");
        OnMarker(Level.Trailers[trailer - 1], $"Trailer {mode} {level}");
        OnMarker(Level.FirstPersonCharacter!, $"FP {mode} {level}");
        // OnMarker looks at the chosen vehicles alone; these two lines make sure that the others
        // are off.
        Assert.Single(Level.Tractors, t => t.ActiveSelf);
        Assert.Single(Level.Trailers, t => t.ActiveSelf);
        SceneObject[] points = [.. Level.Trailer1AttachPoints, .. Level.Trailer2AttachPoints, .. Level.Trailer3AttachPoints];
        // The points of the three trailers are searched together, so one left on for another
        // tractor and trailer pair would fail here.
        Assert.Equal([world.AttachPoint.SceneObject], points.Where(p => p.ActiveSelf));
        Assert.Same(Level.Tractors[tractor - 1].GetComponent<GamePlay>(), Tractor);
    }

    /// <summary>
    /// Null leaves the setting unwritten, and the cameras then use 150. A stored value has to be in
    /// place before the level is built.
    /// </summary>
    [Theory]
    [InlineData(null, 150)]
    [InlineData(400, 400)]
    public void Every_driving_and_walking_camera_sees_as_far_as_the_stored_view_distance(int? stored, int far)
    {
        if (stored is int value)
            Store.SetInt("CameraFar", value);

        _ = new DrivingLevel(Host);

        Assert.Equal(far, Level.DrivingCamera!.FarClip);
        Assert.Equal(far, Level.FPCamera!.FarClip);
        Assert.Equal(far, Tractor.DriverCamera!.GetComponent<Camera>()!.FarClip);
        Assert.Equal(far, Tractor.TopCamera!.GetComponent<Camera>()!.FarClip);
    }

    /// <summary>
    /// Leaves the first scene in a dirty state, with both banners up and the end flag set, so that
    /// the checks prove the second load clears them.
    /// </summary>
    [Fact]
    public void The_scene_starts_quiet_with_no_banner_and_a_fresh_end_flag()
    {
        var world = new DrivingLevel(Host, new DrivingOptions { Adverts = true });
        AdManager.ShowBigBanner();
        AdManager.ShowAdaptiveBanner();
        Manager.IsGameEnded = true;

        Host.LoadScene("GamePlay");

        Assert.False(BigBannerShown);
        Assert.False(AdaptiveBannerShown);
        Assert.False(Ended);
        Assert.Equal(0.1f, Hitchline.Game.Audio.SoundManager.Instance!.backgroundLoop!.Volume);
        Assert.NotNull(world);
    }

    /// <summary>
    /// The panel's number is that of the trailer, and the other two must stay closed. Adverts are
    /// switched on because the banner is checked as well.
    /// </summary>
    [Theory]
    [InlineData(1, "CargoSelectionPanel1")]
    [InlineData(2, "CargoSelectionPanel2")]
    [InlineData(3, "CargoSelectionPanel3")]
    public void Coupling_opens_the_cargo_choice_of_the_chosen_trailer_with_the_adaptive_banner(int trailer, string panel)
    {
        var world = new DrivingLevel(Host, new DrivingOptions { Trailer = trailer, Adverts = true });

        world.Couple();

        string[] panels = ["CargoSelectionPanel1", "CargoSelectionPanel2", "CargoSelectionPanel3"];
        Assert.Equal([panel], panels.Where(name => Find(name).ActiveSelf));
        Assert.True(AdaptiveBannerShown);
    }

    /// <summary>
    /// SelectCargo takes an index from 0 into the chosen trailer's own cargo, so 1 loads the second
    /// item of trailer 2.
    /// </summary>
    [Fact]
    public void A_cargo_button_loads_its_cargo_closes_every_cargo_panel_and_sets_the_reward()
    {
        var world = new DrivingLevel(Host, new DrivingOptions { Trailer = 2 });
        world.Couple();
        // Coupling opened panel 2; the other two are opened by hand to show that choosing a cargo
        // closes all three.
        Level.CargoSelectionPanel1!.SetActive(true);
        Level.CargoSelectionPanel3!.SetActive(true);

        // The second amount replaces the first: the reward ends at 1250, not at the sum of 2150.
        Level.SetRewardAmount(900);
        Level.SetRewardAmount(1250);
        Level.SelectCargo(1);

        Assert.True(Level.Trailer2Cargo[1].ActiveSelf);
        Assert.False(Level.Trailer2Cargo[0].ActiveSelf);
        Assert.DoesNotContain(new[] { Level.CargoSelectionPanel1, Level.CargoSelectionPanel2, Level.CargoSelectionPanel3 }, p => p!.ActiveSelf);
        Assert.Equal(1250, Level.RewardAmount);
    }

    /// <summary>
    /// The cargo choice and the pause both wait on the same advert notice, and its end opens both
    /// panels. The loading notice then lasts two seconds, bracketed by the checks at 1.9 and 2.05,
    /// although the pause holds the scale at 0.
    /// </summary>
    [Fact]
    public void The_cargo_loading_notice_follows_the_interstitial_and_leaves_after_two_real_seconds_also_while_paused()
    {
        var world = new DrivingLevel(Host, new DrivingOptions { Adverts = true, InterstitialReady = false });
        world.Couple();
        Assert.True(AdaptiveBannerShown);

        Level.SelectCargo(0);
        Hud.OnPauseClick();
        Host.StepSeconds(0.9);
        Assert.False(Hud.LoadingCargoPanel!.ActiveSelf); // the advert notice is still up

        Assert.True(Host.RunUntil(() => Hud.LoadingCargoPanel.ActiveSelf, 0.3));
        Assert.True(Hud.PausePanel!.ActiveSelf); // one report released both waits
        Host.StepSeconds(1.9);
        Assert.True(Hud.LoadingCargoPanel.ActiveSelf);
        Host.StepSeconds(0.15);
        Assert.False(Hud.LoadingCargoPanel.ActiveSelf);
        Assert.False(AdaptiveBannerShown);
        Assert.Equal(0f, GameTime.Scale);
    }

    /// <summary>
    /// For the first one and a half seconds the arrow is visible but idle. After that it takes the
    /// level's parking point as its target and hovers over the tractor.
    /// </summary>
    [Fact]
    public void In_the_city_the_guide_arrow_appears_with_the_cargo_choice_and_points_at_the_parking_point_after_one_and_a_half_seconds()
    {
        var world = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.City, Level = 5 });
        SceneObject arrow = Level.Arrow!;
        // A known spot away from the tractor, so that the later check can tell an arrow at rest
        // from one that already follows.
        arrow.Transform.Position = new Vector3(-7, 3, -7);
        world.Couple();
        double opened = GameTime.Time;
        Assert.True(arrow.ActiveSelf);
        var follow = arrow.GetComponent<ArrowFollow>()!;
        Assert.False(follow.ArrowLookAtTarget);
        Host.Step(5);
        Approx.Equal(new Vector3(-7, 3, -7), arrow.Transform.Position); // it stays where the scene put it

        Assert.True(Host.RunUntil(() => follow.ArrowLookAtTarget, 1.6));
        // The lower bound allows for rounding in the summed time, and the upper one for a single
        // frame of 1/60 second.
        Assert.InRange(GameTime.Time - opened, 1.5 - 1e-6, 1.5 + 1 / 60.0);
        // Each frame it turns from where it hovered, then moves over the tractor.
        Host.Step(2);

        SceneObject parkingPoint = LevelObject.Transform.Find("ParkingPoint")!.SceneObject;
        Assert.Same(parkingPoint, follow.ArrowTarget);
        Approx.Equal(Tractor.Transform.Position + new Vector3(0, follow.ArrowHeightFromPlayer, 0), arrow.Transform.Position);
        Vector3 towards = Vector3.Normalize(parkingPoint.Transform.Position - arrow.Transform.Position);
        // Both vectors have length 1, so a dot product above 0.999 means the arrow is less than
        // about 2.6 degrees off.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, towards) > 0.999f, "the arrow does not point at the goal");
    }

    /// <summary>
    /// Waits two seconds after coupling, longer than the 1.5 after which the city's arrow starts to
    /// point, so a late appearance would be caught too.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Hill)]
    [InlineData(GameMode.Offroad)]
    [InlineData(GameMode.Bumpy)]
    [InlineData(GameMode.Parking)]
    public void Outside_the_city_there_is_no_guide_arrow(GameMode mode)
    {
        var world = new DrivingLevel(Host, new DrivingOptions { Mode = mode });

        world.Couple();
        Host.StepSeconds(2);

        Assert.False(Level.Arrow!.ActiveSelf);
    }
}
