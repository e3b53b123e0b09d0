/*
 * Follows the player from the mode buttons over the level buttons to the GamePlay scene. A mode
 * press sets one flag, slides the mode's panel in and selects its highest unlocked level; a level
 * press selects that level, slides the loading panel in and starts the timed scene change. The
 * helpers turn a mode name into its catalogue, buttons, records or selection, so one theory can
 * cover several modes. Locks are written with Unlock before Boot, and positions are read only
 * after the slides have had about a second to finish.
 */
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Frontend;

public class MainMenuSelectionTests : MainMenuTest
{
    // The mode buttons' numbers: 4 is Parking and 5 is Bumpy.
    private static readonly string[] ModeNames = ["", "Hill", "Offroad", "City", "Parking", "Bumpy"];

    /// <summary>
    /// Gives catalogue data without needing a running game, so Unlock can use it before Boot. An
    /// unknown name falls through to Bumpy instead of failing, here and in the three lookups below.
    /// </summary>
    private static List<LevelItem> Catalogue(string mode) => mode switch
    {
        "Hill" => DataProvider.GetHillLevelsDataList(),
        "Offroad" => DataProvider.GetOffroadLevelsDataList(),
        "City" => DataProvider.GetCityLevelsDataList(),
        "Parking" => DataProvider.GetParkingLevelsDataList(),
        _ => DataProvider.GetBumpyLevelsDataList(),
    };

    /// <summary>
    /// Looks the buttons up in Menu at the time of the call, so the menu has to be open.
    /// </summary>
    private static SceneObject[] Buttons(string mode) => mode switch
    {
        "Hill" => Menu.HillLevels,
        "Offroad" => Menu.OffroadLevels,
        "City" => Menu.CityLevels,
        "Parking" => Menu.ParkingLevels,
        _ => Menu.BumpyLevels,
    };

    // The game manager's own records: the selection must be one of them, not a copy.
    private static List<LevelItem> Listed(string mode) => mode switch
    {
        "Hill" => Manager.HillLevelsDataList,
        "Offroad" => Manager.OffroadLevelsDataList,
        "City" => Manager.CityLevelsDataList,
        "Parking" => Manager.ParkingLevelsDataList,
        _ => Manager.BumpyLevelsDataList,
    };

    /// <summary>
    /// Null as long as the mode has no level selected.
    /// </summary>
    private static LevelItem? Selected(string mode) => mode switch
    {
        "Hill" => Manager.SelectedHillLevel,
        "Offroad" => Manager.SelectedOffroadLevel,
        "City" => Manager.SelectedCityLevel,
        "Parking" => Manager.SelectedParkingLevel,
        _ => Manager.SelectedBumpyLevel,
    };

    /// <summary>
    /// Lists the flags that are set in a fixed order, dropping the nulls of the others. Hill and
    /// City together give "Hill,City", so comparing with a single name also proves the other four
    /// are off.
    /// </summary>
    private static string SetFlags() => string.Join(",", new[]
    {
        Manager.IsHillMode ? "Hill" : null, Manager.IsOffroadMode ? "Offroad" : null, Manager.IsCityMode ? "City" : null,
        Manager.IsParkingMode ? "Parking" : null, Manager.IsBumpyMode ? "Bumpy" : null,
    }.OfType<string>());

    /// <summary>
    /// Relies on each level button having a child named Glow; without one the call throws.
    /// </summary>
    private static bool Glows(SceneObject button) => button.Transform.Find("Glow")!.SceneObject.ActiveSelf;

    /// <summary>
    /// Stores 0, meaning open, for the first levels of a mode. It has to run before Boot so that
    /// the stored locks are there when the records are read.
    /// </summary>
    private void Unlock(string mode, int levels)
    {
        foreach (LevelItem level in Catalogue(mode).Take(levels))
            Store.SetInt(level.Name + "IsLocked", 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_mode_button_sets_exactly_its_flag_and_slides_its_levels_panel_in(int mode)
    {
        string name = ModeNames[mode];
        Boot(NoFill);
        OpenMenu();
        // With all five flags set beforehand, the press has to clear four of them and not just set
        // its own.
        Manager.IsHillMode = Manager.IsOffroadMode = Manager.IsCityMode = Manager.IsParkingMode = Manager.IsBumpyMode = true;
        // The banner is shown first so that hiding it can be observed.
        Ads.ShowAdaptiveBanner();

        Press($"OnModeSelectionClick({mode})");
        // The slide takes about a second; the exact positions below hold only once it has ended.
        Host.StepSeconds(1.05);

        Assert.Equal(name, SetFlags());
        Assert.Equal(0f, Panel(name + "Levels").Transform.LocalPosition.X);
        Assert.Equal(-OffScreenX, Panel("Modes").Transform.LocalPosition.X);
        Assert.False(AdaptiveBannerShown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_mode_number_outside_1_to_5_only_enables_buttons_hides_the_banner_and_clicks(int mode)
    {
        Boot(NoFill);
        OpenMenu();
        // A flag set beforehand shows that such a number leaves the flags alone and does not clear
        // them.
        Manager.IsCityMode = true;
        Ads.ShowAdaptiveBanner();
        Dictionary<string, float> before = PanelXs();

        Press($"OnModeSelectionClick({mode})");
        Host.StepSeconds(1.05);

        Assert.Equal("City", SetFlags());
        Assert.Equal(before, PanelXs());
        Assert.False(AdaptiveBannerShown);
        Assert.True(Menu.HillLevels[0].GetComponent<Button>()!.Interactable);
        // Entry 0 of the names is an empty filler that lets a button's number serve as index, so
        // it is left out here.
        Assert.All(ModeNames[1..], m => Assert.DoesNotContain(Buttons(m), Glows));
        Assert.Equal(1, Clicks);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(2, 4)]
    [InlineData(2, 15)]
    public void Opening_a_mode_enables_its_unlocked_levels_and_marks_and_selects_the_highest(int mode, int unlocked)
    {
        string name = ModeNames[mode];
        Unlock(name, unlocked);
        Boot(NoFill);
        OpenMenu();

        Press($"OnModeSelectionClick({mode})");

        SceneObject[] buttons = Buttons(name);
        // With 4 unlocked, buttons 0 to 3 can be pressed, only button 3 glows, and record 3 is the
        // selected one.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i < unlocked), buttons.Select(b => b.GetComponent<Button>()!.Interactable));
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i == unlocked - 1), buttons.Select(Glows));
        Assert.Same(Listed(name)[unlocked - 1], Selected(name));
    }

    [Fact]
    public void The_levels_of_every_mode_are_enabled_whichever_mode_is_opened()
    {
        Unlock("Offroad", 3);
        Boot(NoFill);
        OpenMenu();

        Press("OnModeSelectionClick(1)");

        Assert.Equal(3, Menu.OffroadLevels.Count(b => b.GetComponent<Button>()!.Interactable));
        // The locks are applied to all modes at once, but only the opened mode gets a glow and a
        // selection.
        Assert.DoesNotContain(Menu.OffroadLevels, Glows);
    }

    [Fact]
    public void Pressing_a_level_leaves_only_its_glow_lit_and_selects_it()
    {
        Unlock("Offroad", 4);
        Boot(NoFill);
        OpenMenu();
        Press("OnModeSelectionClick(2)");
        // The glow starts on the highest unlocked level, so the press below has to put it out as
        // well as light another.
        Assert.True(Glows(Menu.OffroadLevels[3]));

        // Level numbers start at 1, so 2 means index 1.
        Press("OnOffroadLevelButtonClick(2)");

        Assert.Equal(Enumerable.Range(0, 15).Select(i => i == 1), Menu.OffroadLevels.Select(Glows));
        Assert.Same(Manager.OffroadLevelsDataList[1], Manager.SelectedOffroadLevel);
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void A_level_number_off_the_catalogue_only_clicks()
    {
        Boot(NoFill);
        OpenMenu();
        Press("OnModeSelectionClick(3)");
        LevelItem? selected = Manager.SelectedCityLevel;

        // Each mode has 15 levels, so 16 is the first number past the end.
        Press("OnCityLevelButtonClick(16)");
        // A level press normally changes the scene after about 6 s; waiting 8 shows that no
        // loading was started.
        Host.StepSeconds(8);

        Assert.Same(selected, Manager.SelectedCityLevel);
        Assert.True(Glows(Menu.CityLevels[0]));
        Assert.Equal(MenuSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void With_adverts_removed_a_level_press_loads_GamePlay_about_6_seconds_later_with_everything_it_needs_chosen()
    {
        // Without adverts no notice delays the loading, so the time can be counted from the press
        // itself.
        Store.SetString("IsAdRemoved", "Yes");
        Boot();
        OpenMenu();
        Press("OnModeSelectionClick(4)");
        Host.StepSeconds(1.05);

        Press("OnParkingLevelButtonClick(1)");
        double pressed = GameTime.Time;
        Host.StepSeconds(1.05);
        Assert.Equal(0f, Panel("Loading").Transform.LocalPosition.X);
        Assert.Equal(-OffScreenX, Panel("ParkingLevels").Transform.LocalPosition.X);
        // Kept from before the scene change, to show afterwards that GamePlay finds the very same
        // records selected.
        VehicleItem tractor = Manager.SelectedTractor!, trailer = Manager.SelectedTrailer!;
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == "GamePlay", 6));

        Assert.InRange(GameTime.Time - pressed, 5.95, 6.1);
        Assert.Equal("Parking", SetFlags());
        Assert.Same(Manager.ParkingLevelsDataList[0], Manager.SelectedParkingLevel);
        Assert.Same(Manager.TractorsDataList[0], tractor);
        Assert.Same(Manager.TrailersDataList[0], trailer);
        Assert.Same(tractor, Manager.SelectedTractor);
        Assert.Same(trailer, Manager.SelectedTrailer);
    }

    [Fact]
    public void With_adverts_on_the_loading_panel_shows_the_banner_a_second_after_it_slides_in_and_hides_it_before_the_scene_changes()
    {
        Boot(NoFill);
        OpenMenu();
        Press("OnModeSelectionClick(2)");

        Press("OnOffroadLevelButtonClick(1)");
        // Nothing to show: the advert notice holds the loading for one second.
        Assert.True(Host.RunUntil(() => Ads.MoveOnAfterAd(), 1.1));
        // The two waits end 0.95 s and 1.05 s after the loading moves on, which brackets the
        // banner's appearance at one second.
        Host.StepSeconds(0.95);
        Assert.False(AdaptiveBannerShown);
        Host.StepSeconds(0.1);
        Assert.True(AdaptiveBannerShown);
        // This brings the total to 5.85 s, just before the scene change due at about 6 s, so the
        // banner is seen to last almost to the end.
        Host.StepSeconds(4.8);
        Assert.Equal(MenuSceneName, SceneManager.ActiveSceneName);
        Assert.True(AdaptiveBannerShown);

        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == "GamePlay", 0.3));
        Assert.False(AdaptiveBannerShown);
    }

    [Fact]
    public void The_loading_panels_play_button_hides_itself_and_loads_GamePlay_a_second_later()
    {
        Store.SetString("IsAdRemoved", "Yes");
        Boot();
        OpenMenu();
        Press("OnModeSelectionClick(1)");
        Press("OnHillLevelButtonClick(1)");
        // After two seconds the panel has slid in, and the automatic change is still about four
        // seconds away, so a load within 1.2 s can only come from the button.
        Host.StepSeconds(2);

        Host.Click("PlayButtonOnLoading");
        double pressed = GameTime.Time;

        Assert.False(Menu.PlayButtonOnLoading!.SceneObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == "GamePlay", 1.2));
        Assert.InRange(GameTime.Time - pressed, 0.95, 1.05);
    }
}
