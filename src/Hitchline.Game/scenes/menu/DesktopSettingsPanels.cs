/*
 * Builds two menu pages, one with a slider for each listed desktop setting and one with a button
 * for each action and binding slot. Build is the entry point: it adds a DesktopPages component to
 * the menu's object, makes both panels with buttons that call that component, then puts the
 * opening button on the settings panel. The code here does layout and wiring; the controls it
 * makes are handed to SettingRow and BindingsPage components. Inside a card, positions are
 * measured from the top left corner with y negative downwards, and RowY and BindRowY turn a row
 * number into that y.
 */
using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Game.State;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>
/// The desktop pages beside the settings panel: display and sound (a row per desktop setting, each a
/// slider over its choices), and keys and gamepad (a button per action and slot, a status line and a
/// reset). The settings panel opens the first; the first opens the second.
/// </summary>
internal static class DesktopSettingsPanels
{
    /// <summary>
    /// RowHeight is the step between rows and RowTextHeight the box inside it, so 8 units stay free
    /// between rows. Nine rows end at -22 - 8 * 64 - 56 = -590, just inside the 610 high card; a
    /// tenth would not fit.
    /// </summary>
    private const float RowHeight = 64, RowTextHeight = 56, ColumnWidth = 860;
    private const float BindRowHeight = 54, CellHeight = 46;

    // The window and the sound on the left; driving, the mouse and the keys on the right.
    private static readonly string[] LeftColumn =
        ["WindowMode", "Resolution", "VSync", "FrameCap", "UiScale", "MasterVolume", "MusicVolume", "EffectsVolume", "MuteOnFocusLoss"];
    /// <summary>
    /// One entry shorter than the left column, which leaves the ninth place for the button to the
    /// bindings page. Each string must be the Key of a setting in DesktopSettings.All, and the
    /// order here is the order on the screen.
    /// </summary>
    private static readonly string[] RightColumn =
        ["SpeedUnits", "AntiLockBrakes", "TrailerAssist", "RearView", "PathForward", "MouseSensitivity", "InvertMouse", "PauseOnFocusLoss"];

    public static void Build(MenuContext c, RectTransform settingsPanel)
    {
        // Made first, because both builders below take click handlers from it. They receive it
        // while its panel fields are still unset, so they must not read those fields.
        var pages = c.Menu.SceneObject.AddComponent<DesktopPages>();
        pages.SettingsPanel = settingsPanel.SceneObject;
        pages.DesktopPanel = DisplayPanel(c, pages).SceneObject;
        pages.BindingsPanel = BindingsPanel(c, pages).SceneObject;

        // Left of the title, level with it: under the top banner's height, clear of the back button.
        Button open = MenuUi.Button("DesktopButton", settingsPanel, "DESKTOP", UiTheme.Primary, pages.OnDesktopClick, fontSize: 32)
            .Place(MenuUi.TopLeft, new Vector2(MenuUi.Margin + MenuUi.BackButtonSize + 28, -MenuUi.UnderTopBanner), new Vector2(360, 100))
            .WithIcon(MenuIcons.Gear);
        open.FocusOnOpen = true;
    }

    private static RectTransform DisplayPanel(MenuContext c, DesktopPages pages)
    {
        RectTransform panel = MenuUi.Panel("DesktopPanel", c.Panels, inView: false);
        MenuUi.BackButton("DesktopBackButton", panel, pages.OnDesktopBackClick);
        MenuUi.Title(panel, "DESKTOP");

        Image card = UiFactory.Panel("DesktopCard", panel).Place(MenuUi.Centre, new Vector2(0, -30), new Vector2(1780, 610));
        card.RaycastTarget = false;
        for (int i = 0; i < LeftColumn.Length; i++)
            Row(card.Transform, LeftColumn[i], 0, i).FocusOnOpen = i == 0;
        for (int i = 0; i < RightColumn.Length; i++)
            Row(card.Transform, RightColumn[i], 1, i);

        // A little lower than the left column's last row, so that down from there reaches it and up from it climbs the right column.
        MenuUi.Button("BindingsButton", card.Transform, "KEYS & GAMEPAD", UiTheme.Secondary, pages.OnBindingsClick, fontSize: 30)
            .Place(MenuUi.TopLeft, new Vector2(ColumnWidth + 60, RowY(RightColumn.Length) - 12), new Vector2(520, RowTextHeight));
        return panel;
    }

    private static float RowY(int row) => -22 - row * RowHeight;

    private static Slider Row(Transform card, string key, int column, int row)
    {
        // First throws when no setting has this key, so a misspelt or removed key stops the menu
        // from being built instead of leaving out a row.
        DesktopSettings.Setting setting = DesktopSettings.All.First(s => s.Key == key);
        // Column 0 starts at 40 and column 1 at 40 + 880 = 920, the same x as the bindings button.
        // From there the label takes 0 to 380, the slider 400 to 630 and the value 640 to 810.
        float x = 40 + column * (ColumnWidth + 20), y = RowY(row);
        MenuUi.Label(key + "Label", card, setting.Label, 28, TextAlign.Left)
            .Place(MenuUi.TopLeft, new Vector2(x, y), new Vector2(380, RowTextHeight));
        // The slider runs over positions in Values, not over the values themselves: a setting with
        // three choices gets whole steps from 0 to 2.
        Slider slider = UiFactory.Slider(key + "Slider", card, 0, setting.Values.Length - 1, wholeNumbers: true);
        // Centres the 24 high slider on the 56 high text by starting it (56 - 24) / 2 = 16 lower.
        slider.Place(MenuUi.TopLeft, new Vector2(x + 400, y - (RowTextHeight - 24) / 2), new Vector2(230, 24));
        Text value = MenuUi.Label(key + "Value", card, "", 28, TextAlign.Right)
            .Place(MenuUi.TopLeft, new Vector2(x + 640, y), new Vector2(170, RowTextHeight));
        value.TabularDigits = true;

        // The key ties this slider and its still empty value text to their setting.
        var binder = slider.SceneObject.AddComponent<SettingRow>();
        binder.Key = key;
        binder.Slider = slider;
        binder.ValueText = value;
        return slider;
    }

    private static RectTransform BindingsPanel(MenuContext c, DesktopPages pages)
    {
        RectTransform panel = MenuUi.Panel("BindingsPanel", c.Panels, inView: false);
        MenuUi.BackButton("BindingsBackButton", panel, pages.OnBindingsBackClick);
        MenuUi.Title(panel, "KEYS & GAMEPAD");

        Image card = UiFactory.Panel("BindingsCard", panel).Place(MenuUi.Centre, new Vector2(0, -30), new Vector2(1800, 610));
        card.RaycastTarget = false;
        var page = card.SceneObject.AddComponent<BindingsPage>();
        // The same slate the cells are created with below, so a cell put back to Normal looks as
        // it did when built. Change the two together.
        page.Normal = MenuUi.Slate;
        page.Conflict = UiTheme.Danger;

        // The two filters are opposites, so an action lands in exactly one group. Six driving rows
        // fit above the status line, which takes the place of row 7; a seventh action would
        // overlap it.
        Group(card.Transform, page, "DRIVING", 0, ControlBindings.Actions.Where(a => !a.Walking).ToList());
        Group(card.Transform, page, "WALKING", 1, ControlBindings.Actions.Where(a => a.Walking).ToList());

        // Below the driving rows, which are fewer: the status line and the reset.
        float x = 40, y = BindRowY(7);
        page.Status = UiFactory.Text("BindingsStatus", card.Transform, BindingsPage.Idle, 26)
            .Place(MenuUi.TopLeft, new Vector2(x, y), new Vector2(820, 90));
        page.Status.Align = TextAlign.Left;
        page.Status.Color = MenuUi.Muted;
        MenuUi.Button("ResetBindingsButton", card.Transform, "RESET TO DEFAULTS", MenuUi.Slate, page.OnResetClick, fontSize: 28)
            .Place(MenuUi.TopLeft, new Vector2(x, y - 100), new Vector2(440, 64));
        return panel;
    }

    private static float BindRowY(int row) => -30 - row * BindRowHeight;

    /// <summary>
    /// Lays out one column of the card: headings in row 0, then a label and one button per slot for
    /// each entry. The title also goes into the names of the heading objects, so the two groups
    /// need different titles.
    /// </summary>
    private static void Group(Transform card, BindingsPage page, string title, int column, List<ControlBindings.ActionEntry> entries)
    {
        float x = 40 + column * (ColumnWidth + 20);
        MenuUi.Label(title + "Heading", card, title, 28, TextAlign.Left, UiTheme.Secondary)
            .Place(MenuUi.TopLeft, new Vector2(x, BindRowY(0)), new Vector2(300, CellHeight));
        (string Suffix, string Heading, float Offset, float Width)[] slots =
        [
            ("Key1", "KEY", 300, 170), ("Key2", "2ND KEY", 482, 170), ("Pad", "GAMEPAD", 664, 196),
        ];
        foreach ((string suffix, string heading, float offset, float width) in slots)
            MenuUi.Label(title + suffix + "Heading", card, heading, 24, color: MenuUi.Muted)
                .Place(MenuUi.TopLeft, new Vector2(x + offset, BindRowY(0)), new Vector2(width, CellHeight));

        for (int row = 0; row < entries.Count; row++)
        {
            ControlBindings.ActionEntry entry = entries[row];
            float y = BindRowY(row + 1);
            MenuUi.Label(entry.Action + "Label", card, entry.Label, 26, TextAlign.Left)
                .Place(MenuUi.TopLeft, new Vector2(x, y), new Vector2(290, CellHeight));
            // The slot number indexes the slots table above, so its order must match the order of
            // the binding slots, and Slots must not exceed its three entries.
            for (int slot = 0; slot < ControlBindings.Slots; slot++)
            {
                (string suffix, _, float offset, float width) = slots[slot];
                // The button needs a click handler before its cell can exist, and the cell needs
                // the button. The handler therefore captures this variable, which is filled a few
                // lines down. Declared inside the loop, it is a separate variable for each button;
                // moved outside, every button would listen for the last cell.
                BindingsPage.Cell? made = null;
                Button button = MenuUi.Button(entry.Action + suffix, card, "", MenuUi.Slate, () => page.Listen(made!), fontSize: 24)
                    .Place(MenuUi.TopLeft, new Vector2(x + offset, y), new Vector2(width, CellHeight));
                // Only the first key cell of the DRIVING group asks for the focus.
                button.FocusOnOpen = row == 0 && slot == 0 && column == 0;
                // A low button: the label gets all its height, so that it is not shrunk below a readable size.
                MenuUi.LabelOf(button).RectTransform.Stretch(inset: 4);
                made = new BindingsPage.Cell(entry, slot, button, MenuUi.LabelOf(button));
                page.Cells.Add(made);
            }
        }
    }
}
