/*
 * Lays out the settings panel as five rows on one card and connects every control to the MainMenu.
 * Build places each row's label with Row and its buttons with Option, both taking their height
 * from RowY, and the last row gets a slider from ViewDistance. A press only calls the menu; the
 * highlights are handed over switched off, and it is for the menu to light the one that matches
 * the current setting. The panel is built off-screen, waiting to be brought into view.
 */
using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>
/// The settings panel: a row of option buttons per setting, each option with its highlight (lit for
/// the chosen one), the view-distance slider, and the privacy policy.
/// </summary>
internal static class SettingsPanel
{
    /// <summary>The view distance's range in world units.</summary>
    public const float MinViewDistance = 100, MaxViewDistance = 1000;

    /// <summary>
    /// Leaves 20 units between the 84-high buttons of neighbouring rows, the same as the gap
    /// between columns.
    /// </summary>
    private const float RowHeight = 104;
    private const float LabelWidth = 360;
    /// <summary>
    /// Three columns fit: the third covers 912 to 1148 of the card's 1240, and a fourth would run
    /// past its edge.
    /// </summary>
    private const float OptionWidth = 236, OptionHeight = 84, OptionGap = 20;

    /// <summary>
    /// The menu's highlight fields are filled here, so this has to run before the menu shows a
    /// chosen option.
    /// </summary>
    public static void Build(MenuContext c)
    {
        MainMenu menu = c.Menu;
        RectTransform panel = MenuUi.Panel("SettingsPanel", c.Panels, inView: false);
        menu.SettingsPanel = panel.SceneObject;
        MenuUi.BackButton("SettingsBackButton", panel, () => menu.OnBackClick("Settings"));
        MenuUi.Title(panel, "SETTINGS");

        Image card = UiFactory.Panel("SettingsCard", panel).Place(MenuUi.Centre, new Vector2(0, -30), new Vector2(1240, 600));
        card.RaycastTarget = false;
        Transform t = card.Transform;

        Row(t, 0, "GRAPHICS");
        // The number passed to the menu is the option's column in this row, as it is for the
        // controls and the control side.
        menu.LowGlow = Option(t, 0, 0, "LowButton", "LOW", "LowGlow", () => menu.SetQuality(0));
        menu.MediumGlow = Option(t, 0, 1, "MediumButton", "MEDIUM", "MediumGlow", () => menu.SetQuality(1));
        menu.HighGlow = Option(t, 0, 2, "HighButton", "HIGH", "HighGlow", () => menu.SetQuality(2));

        Row(t, 1, "CONTROLS");
        menu.TouchControlGlow = Option(t, 1, 0, "TouchButton", "BUTTONS", "TouchControlGlow", () => menu.SetControl(0));
        menu.SteeringControlGlow = Option(t, 1, 1, "SteeringButton", "STEERING", "SteeringControlGlow", () => menu.SetControl(1));
        menu.TiltControlGlow = Option(t, 1, 2, "TiltButton", "TILT", "TiltControlGlow", () => menu.SetControl(2));

        Row(t, 2, "CONTROL SIDE");
        menu.LeftControlGlow = Option(t, 2, 0, "LeftSideButton", "LEFT", "LeftControlGlow", () => menu.SetControlSide(0));
        menu.RightControlGlow = Option(t, 2, 1, "RightSideButton", "RIGHT", "RightControlGlow", () => menu.SetControlSide(1));

        Row(t, 3, "SOUND");
        // Here the value is not the column: ON stands first but passes 1, and OFF passes 0.
        menu.SoundOnGlow = Option(t, 3, 0, "SoundOnButton", "ON", "SoundOnGlow", () => menu.ChangeSound(1));
        menu.SoundOffGlow = Option(t, 3, 1, "SoundOffButton", "OFF", "SoundOffGlow", () => menu.ChangeSound(0));

        Row(t, 4, "VIEW DISTANCE");
        menu.CameraFarSlider = ViewDistance(t);
        // The new value is dropped, as the handler takes none. The slider is stored in the menu
        // first, so it is there when the handler runs.
        menu.CameraFarSlider.OnValueChanged.AddListener(_ => menu.OnCameraFarValueChange());

        // The control choices are the touch screen's: on the desktop the keys and a gamepad drive as well.
        Text note = MenuUi.Label("ControlsNote", t, "The keyboard and a gamepad always drive too; Q and E lean the tilt.", UiTheme.SmallSize, color: MenuUi.Muted)
            .Place(MenuUi.BottomCentre, new Vector2(0, 14), new Vector2(1120, 40));
        note.Align = TextAlign.Center;

        // Its top is at -172 (40 + 112 + 20), which is 20 units below the bottom of the back
        // button's band, on the opposite side.
        MenuUi.Button("PrivacyButton", panel, "PRIVACY POLICY", MenuUi.Slate, menu.OnPrivacyPolicyButtonClick, fontSize: 28)
            .Place(MenuUi.TopRight, new Vector2(-MenuUi.Margin, -MenuUi.Margin - MenuUi.BackButtonSize - 20), new Vector2(380, 84)).WithIcon(MenuIcons.Shield);

        DesktopSettingsPanels.Build(c, panel);
    }

    /// <summary>
    /// The top of a row, measured down from the card's top edge: row 0 is at -44 and row 4 at -460.
    /// Row 4 ends at -544, just above the note, whose top is at -546, so a sixth row needs a taller
    /// card.
    /// </summary>
    private static float RowY(int row) => -44 - row * RowHeight;

    /// <summary>
    /// The label runs from 56 to 376, which keeps it 24 units clear of the first option at 400.
    /// Spaces become underscores in the object's name only, as in "CONTROL_SIDELabel".
    /// </summary>
    private static void Row(Transform card, int row, string label) =>
        MenuUi.Label(label.Replace(' ', '_') + "Label", card, label, UiTheme.BodySize + 4, TextAlign.Left)
            .Place(MenuUi.TopLeft, new Vector2(56, RowY(row)), new Vector2(LabelWidth - 40, OptionHeight));

    /// <summary>
    /// One option button. Its highlight, the object the menu switches on for the chosen option, is
    /// a deep orange fill (the white label reads on it) drawn under the label with a white edge.
    /// </summary>
    private static SceneObject Option(Transform card, int row, int column, string name, string label, string glowName, Action click)
    {
        Image background = UiFactory.Image(name, card, MenuUi.Slate, 14)
            .Place(MenuUi.TopLeft, new Vector2(LabelWidth + 40 + column * (OptionWidth + OptionGap), RowY(row)), new Vector2(OptionWidth, OptionHeight));
        var button = background.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(click);

        // Created before the label because later children are drawn on top; the other way round
        // the fill would hide the text.
        Image glow = UiFactory.Image(glowName, background.Transform, UiTheme.PrimaryDeep, 14);
        glow.RectTransform.Stretch();
        glow.OutlineWidth = 3;
        glow.OutlineColor = Color.White.WithAlpha(0.85f);
        glow.RaycastTarget = false;
        // A press does not light the button by itself: only the returned object, switched on from
        // outside, shows the choice.
        glow.SceneObject.SetActive(false);

        Text text = MenuUi.Label("Label", background.Transform, label, 32);
        text.RectTransform.Stretch(inset: 10);
        return glow.SceneObject;
    }

    /// <summary>
    /// Builds the slider and the text beside it for row 4 and returns only the slider; the text is
    /// left to the SliderValueLabel component.
    /// </summary>
    private static Slider ViewDistance(Transform card)
    {
        Slider slider = UiFactory.Slider("CameraFarSlider", card, MinViewDistance, MaxViewDistance, wholeNumbers: true);
        // Lowered by 30 to centre the 24-high bar on the 84-high row: (84 - 24) / 2. It ends at
        // 984, 36 units before the value text.
        slider.Place(MenuUi.TopLeft, new Vector2(LabelWidth + 64, RowY(4) - 30), new Vector2(560, 24));
        // Empty at first and aligned right, so that the unit stays in place when the number goes
        // from three digits to four.
        Text value = MenuUi.Label("CameraFarValue", card, "", 34, TextAlign.Right)
            .Place(MenuUi.TopLeft, new Vector2(LabelWidth + 660, RowY(4)), new Vector2(160, OptionHeight));
        value.TabularDigits = true;
        var label = card.SceneObject.AddComponent<SliderValueLabel>();
        label.Slider = slider;
        label.Label = value;
        label.Unit = " m";
        return slider;
    }
}
