/*
 * Tests how the main menu reads its settings from the store, applies and highlights them, and
 * writes them back. Old values go into Store first, because the menu applies them while OpenMenu
 * creates it; Boot has to come before that. State() folds the applied values and the lit glows
 * into one string, and the data tables compare it whole, so a change to a setting the row did not
 * touch fails it too.
 */
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Frontend;

public class MainMenuSettingsTests : MainMenuTest
{
    /// <summary>
    /// The defaults an empty store leads to: medium quality, touch buttons on the left and sound
    /// on. Rows whose choice must be ignored expect it again.
    /// </summary>
    private const string FreshState = "quality=1 scheme=TouchButtons volume=1 glows=Medium,On,Touch,Left";

    // What the player's settings amount to now: the applied values and the lit glows.
    private static string State()
    {
        // The order here is the order of the names in the string, so "Left" comes before "Right".
        // "ControlGlow" has to be cut before "Glow": TouchControlGlow gives "Touch", but with
        // "Glow" cut first it would stay "TouchControl".
        var lit = new[]
        {
            Menu.LowGlow, Menu.MediumGlow, Menu.HighGlow, Menu.SoundOnGlow, Menu.SoundOffGlow,
            Menu.TouchControlGlow, Menu.SteeringControlGlow, Menu.TiltControlGlow, Menu.LeftControlGlow, Menu.RightControlGlow,
        }.Where(g => g!.ActiveSelf).Select(g => g!.Name.Replace("ControlGlow", "").Replace("Glow", "").Replace("Sound", ""));
        return $"quality={Application.QualityLevel} scheme={MobileControls.Scheme} volume={AudioListener.Volume} glows={string.Join(",", lit)}";
    }

    /// <summary>
    /// The quality level before differs from the expected one in the first three rows, so a level
    /// that was never applied shows. The slider holds the distance to 50..1000: a stored 2000
    /// becomes 1000 and a stored 20 becomes 50, while null gives 300.
    /// </summary>
    public static TheoryData<int?, int?, int?, int?, int?, int, string, float> Stored => new()
    {
        // stored Graphics, SoundVolume, ControlType, ControlSide, CameraFar; quality level before; settings after; slider after
        { null, null, null, null, null, 2, FreshState, 300 },
        { 0, 0, 1, 1, 600, 1, "quality=0 scheme=SteeringWheel volume=0 glows=Low,Off,Steering,Right", 600 },
        { 2, 1, 2, 0, 2000, 0, "quality=2 scheme=Tilt volume=1 glows=High,On,Tilt,Left", 1000 },
        // Out of range: nothing applied or highlighted; every glow stays as the scene has it.
        { 5, 7, 3, 2, 20, 2, "quality=2 scheme=Joystick volume=1 glows=Low,Medium,High,On,Off,Touch,Steering,Tilt,Left,Right", 50 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Creation_applies_and_highlights_the_stored_settings_and_ignores_values_out_of_range(
        int? graphics, int? sound, int? control, int? side, int? cameraFar, int qualityBefore, string expected, float slider)
    {
        // A null is not written, so its key stays absent and the menu has to fall back on its
        // default.
        foreach ((string key, int? value) in new[] { ("Graphics", graphics), ("SoundVolume", sound), ("ControlType", control), ("ControlSide", side), ("CameraFar", cameraFar) })
            if (value is int stored)
                Store.SetInt(key, stored);
        Boot(NoFill);
        Application.SetQualityLevel(qualityBefore);
        // No row stores a value that leads to Joystick, so finding it afterwards means that the
        // menu left the scheme alone.
        MobileControls.Scheme = MobileControlScheme.Joystick;

        OpenMenu();

        Assert.Equal(expected, State());
        Assert.Equal(slider, Menu.CameraFarSlider!.Value);
        // The slider's change event stored the value it shows.
        Assert.Equal((int)slider, Store.GetInt("CameraFar"));
    }

    /// <summary>
    /// The rows with null also show that opening the menu on an empty store does not write these
    /// four keys, since the key must still be absent after the press.
    /// </summary>
    public static TheoryData<string, string, int?, string> Choices => new()
    {
        // button binding, key stored, value stored (none: nothing), settings after
        { "SetQuality(0)", "Graphics", 0, "quality=0 scheme=TouchButtons volume=1 glows=Low,On,Touch,Left" },
        { "SetQuality(2)", "Graphics", 2, "quality=2 scheme=TouchButtons volume=1 glows=High,On,Touch,Left" },
        { "SetQuality(3)", "Graphics", null, FreshState },
        { "SetControl(1)", "ControlType", 1, "quality=1 scheme=SteeringWheel volume=1 glows=Medium,On,Steering,Left" },
        { "SetControl(2)", "ControlType", 2, "quality=1 scheme=Tilt volume=1 glows=Medium,On,Tilt,Left" },
        { "SetControl(3)", "ControlType", null, FreshState },
        { "SetControlSide(1)", "ControlSide", 1, "quality=1 scheme=TouchButtons volume=1 glows=Medium,On,Touch,Right" },
        { "SetControlSide(-1)", "ControlSide", null, FreshState },
        { "ChangeSound(0)", "SoundVolume", 0, "quality=1 scheme=TouchButtons volume=0 glows=Medium,Off,Touch,Left" },
        { "ChangeSound(2)", "SoundVolume", null, FreshState },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_is_applied_highlighted_and_stored_and_an_unknown_one_only_clicks(string binding, string key, int? stored, string expected)
    {
        Boot(NoFill);
        OpenMenu();
        Assert.Equal(FreshState, State());

        Press(binding);

        Assert.Equal(expected, State());
        // HasKey is asked first because GetInt alone could not tell a missing key from a stored
        // default; a missing key compares as null.
        Assert.Equal(stored, Store.HasKey(key) ? Store.GetInt(key) : null);
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void The_control_scheme_set_in_the_menu_is_the_one_in_force_after_the_scene_changes()
    {
        Boot(NoFill);
        OpenMenu();
        Press("SetControl(2)");

        // The scheme is read from MobileControls after the menu scene has been replaced, so one
        // that lasted only as long as the menu would fail.
        Host.LoadScene("GamePlay");

        Assert.Equal(MobileControlScheme.Tilt, MobileControls.Scheme);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void The_click_of_the_sound_switch_comes_after_the_volume_change(int sound, float volumeAtClick)
    {
        // Starts from the opposite setting so that the press is a real change: for sound 0 the
        // store holds 1, and the click must be heard at volume 0.
        Store.SetInt("SoundVolume", 1 - sound);
        Boot(NoFill);
        OpenMenu();
        var heardAt = new List<float>();
        // The volume is noted at the moment the click starts. Read after the press it would be the
        // final volume whichever came first.
        AudioMixer.Shared.VoiceStarted += (_, clip) =>
        {
            if (clip.Name == "Click")
                heardAt.Add(AudioListener.Volume);
        };

        Press($"ChangeSound({sound})");

        Assert.Equal([volumeAtClick], heardAt);
    }

    [Fact]
    public void The_view_distance_stored_is_the_whole_part_of_the_slider_value()
    {
        Boot(NoFill);
        OpenMenu();

        // Setting the value raises the slider's change event, which stores it. 249.7 tells cutting
        // from rounding, which would give 250.
        Menu.CameraFarSlider!.Value = 249.7f;

        Assert.Equal(249, Store.GetInt("CameraFar"));
    }

    [Fact]
    public void The_settings_button_slides_the_settings_panel_in_with_the_banner_and_back_hides_it()
    {
        Boot(NoFill);
        OpenMenu();

        Press("OnSettingsButtonClick");
        // A slide takes one second; the extra 0.05 lets it finish, so the position can be compared
        // exactly with 0.
        Host.StepSeconds(1.05);
        Assert.Equal(0f, Panel("Settings").Transform.LocalPosition.X);
        Assert.True(AdaptiveBannerShown);

        Press("OnBackClick(Settings)");
        Host.StepSeconds(1.05);
        Assert.Equal(0f, Panel("Home").Transform.LocalPosition.X);
        Assert.False(AdaptiveBannerShown);
    }
}
