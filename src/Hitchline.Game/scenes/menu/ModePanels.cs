using Hitchline.Game.Gameplay;
using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>The mode selection with a card per mode, and one panel of fifteen level buttons per mode.</summary>
internal static class ModePanels
{
    public const int LevelsPerMode = 15;
    private const int Columns = 5;

    /// <summary>
    /// One mode: its number for the mode buttons, its look, and how its level buttons are bound. The
    /// picture is asked for when a card is built: held here, it would outlive the menu's scene.
    /// </summary>
    private sealed record Mode(string Name, int Number, Color Color, Func<Texture> Picture, string Description, Action<MainMenu, int> LevelClick);

    // In the order the cards stand; the numbers are fixed (4 is Parking, 5 is Bumpy).
    private static readonly Mode[] Modes =
    [
        new("Hill", 1, ModePictures.HillColor, () => ModePictures.Hill, "Steep climbs and hairpin bends", (m, l) => m.OnHillLevelButtonClick(l)),
        new("Offroad", 2, ModePictures.OffroadColor, () => ModePictures.Offroad, "Dirt tracks, mud and rocks", (m, l) => m.OnOffroadLevelButtonClick(l)),
        new("City", 3, ModePictures.CityColor, () => ModePictures.City, "Busy streets and tight turns", (m, l) => m.OnCityLevelButtonClick(l)),
        new("Bumpy", 5, ModePictures.BumpyColor, () => ModePictures.Bumpy, "Bumps that test your cargo", (m, l) => m.OnBumpyLevelButtonClick(l)),
        new("Parking", 4, ModePictures.ParkingColor, () => ModePictures.Parking, "Back it into the bay", (m, l) => m.OnParkingLevelButtonClick(l)),
    ];

    public static void BuildModeSelection(MenuContext c)
    {
        MainMenu menu = c.Menu;
        RectTransform panel = MenuUi.Panel("ModeSelectionPanel", c.Panels, inView: false);
        menu.ModeSelectionPanel = panel.SceneObject;
        MenuUi.BackButton("ModeBackButton", panel, () => menu.OnBackClick("ModeSelection"));
        MenuUi.Title(panel, "SELECT MODE");

        const float width = 330, height = 520, gap = 28;
        float x = -(Modes.Length - 1) * (width + gap) / 2f;
        foreach (Mode mode in Modes)
        {
            ModeCard(panel, menu, mode, new Vector2(x, -30), new Vector2(width, height));
            x += width + gap;
        }
    }

    private static void ModeCard(RectTransform panel, MainMenu menu, Mode mode, Vector2 position, Vector2 size)
    {
        int number = mode.Number;
        Button card = MenuUi.IconButton(mode.Name + "ModeButton", panel, mode.Picture(), UiTheme.Panel, () => menu.OnModeSelectionClick(number), size.X)
            .Place(MenuUi.Centre, position, size);
        // The modes open with the first card ready for Enter or A.
        card.FocusOnOpen = mode == Modes[0];
        Image background = card.GetComponent<Image>()!;
        background.CornerRadius = UiTheme.CornerRadius;
        background.ShadowSize = 14;

        // The picture fills the card's top with a band of the mode's colour under it.
        Image picture = card.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        picture.SceneObject.Name = "Picture";
        float pictureWidth = size.X - 28;
        picture.Place(MenuUi.TopCentre, new Vector2(0, -14), new Vector2(pictureWidth, pictureWidth * ModePictures.Height / ModePictures.Width));
        UiFactory.Image("Band", card.Transform, mode.Color).Place(MenuUi.TopCentre, new Vector2(0, -14 - picture.RectTransform.SizeDelta.Y), new Vector2(pictureWidth, 8))
            .RaycastTarget = false;

        MenuUi.Label("Name", card.Transform, mode.Name.ToUpperInvariant(), UiTheme.HeadingSize)
            .Place(MenuUi.TopCentre, new Vector2(0, -240), new Vector2(size.X - 40, 64));
        Text description = UiFactory.Text("Description", card.Transform, mode.Description, UiTheme.SmallSize + 2)
            .Place(MenuUi.TopCentre, new Vector2(0, -312), new Vector2(size.X - 48, 72));
        description.Color = Color.FromHex("#C5CED9");

        Image badge = UiFactory.Image("LevelsBadge", card.Transform, mode.Color, 30).Place(MenuUi.BottomCentre, new Vector2(0, 26), new Vector2(230, 60));
        badge.RaycastTarget = false;
        Text levels = MenuUi.Label("LevelsText", badge.Transform, $"{LevelsPerMode} LEVELS", 26, color: UiTheme.TextOn(mode.Color));
        levels.RectTransform.Stretch(inset: 8);
    }

    public static void BuildLevelPanels(MenuContext c)
    {
        MainMenu menu = c.Menu;
        foreach (Mode mode in Modes)
        {
            RectTransform panel = MenuUi.Panel(mode.Name + "LevelsPanel", c.Panels, inView: false);
            MenuUi.BackButton(mode.Name + "LevelsBackButton", panel, () => menu.OnBackClick("LevelSelection"));
            MenuUi.Title(panel, $"{mode.Name.ToUpperInvariant()}  ·  SELECT LEVEL", mode.Color, width: 860);

            // The grid sits on a card, which keeps the greyed, see-through locked buttons readable over the 3D view.
            Image card = UiFactory.Panel("LevelsCard", panel).Place(MenuUi.Centre, new Vector2(0, -40), new Vector2(1290, 640));
            card.RaycastTarget = false;

            var buttons = new SceneObject[LevelsPerMode];
            for (int i = 0; i < LevelsPerMode; i++)
                buttons[i] = LevelButton(card.RectTransform, menu, mode, i + 1);

            // The marked level, played by the autopilot while the player watches.
            Button watch = MenuUi.Button(mode.Name + "WatchAutopilotButton", panel, "Watch the autopilot", UiTheme.Secondary.Scaled(0.75f), DemoRun.Watch, UiTheme.SmallSize + 4);
            watch.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(420, 84));

            switch (mode.Number)
            {
                case 1: menu.HillLevelsPanel = panel.SceneObject; menu.HillLevels = buttons; break;
                case 2: menu.OffroadLevelsPanel = panel.SceneObject; menu.OffroadLevels = buttons; break;
                case 3: menu.CityLevelsPanel = panel.SceneObject; menu.CityLevels = buttons; break;
                case 4: menu.ParkingLevelsPanel = panel.SceneObject; menu.ParkingLevels = buttons; break;
                case 5: menu.BumpyLevelsPanel = panel.SceneObject; menu.BumpyLevels = buttons; break;
            }
        }
    }

    /// <summary>
    /// A level button of the grid: its number on the mode's colour, a "Glow" ring (off at start) that
    /// marks the level to play, and a lock badge shown while the level cannot be chosen. Every button
    /// starts locked; the menu enables the unlocked ones when the mode is opened.
    /// </summary>
    private static SceneObject LevelButton(RectTransform card, MainMenu menu, Mode mode, int level)
    {
        const float width = 212, height = 172, gap = 34;
        int column = (level - 1) % Columns, row = (level - 1) / Columns;
        var position = new Vector2((column - (Columns - 1) / 2f) * (width + gap), (1 - row) * (height + gap));

        Image background = UiFactory.Image(mode.Name + "Level" + level, card, mode.Color, 22).Place(MenuUi.Centre, position, new Vector2(width, height));
        background.ShadowSize = 10;
        var button = background.SceneObject.AddComponent<Button>();
        button.Interactable = false;
        Action<MainMenu, int> click = mode.LevelClick;
        button.OnClick.AddListener(() => click(menu, level));

        // Drawn before the number so the number stays on top of the ring's inner edge.
        Image glow = UiFactory.Image("Glow", background.Transform, Color.Clear, 30);
        glow.RectTransform.Stretch(inset: -12);
        glow.OutlineWidth = 8;
        glow.OutlineColor = Color.White;
        glow.RaycastTarget = false;
        glow.SceneObject.SetActive(false);

        Text number = MenuUi.Label("Number", background.Transform, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 84, color: UiTheme.TextOn(mode.Color));
        number.RectTransform.Stretch(inset: 16);
        number.TabularDigits = true;

        Image badge = UiFactory.Image("Lock", background.Transform, MenuUi.Well, 28).Place(MenuUi.TopRight, new Vector2(14, 14), new Vector2(56, 56));
        badge.RaycastTarget = false;
        MenuUi.Icon("LockIcon", badge.Transform, MenuIcons.Lock, Color.White, MenuUi.Centre, Vector2.Zero, 34);
        var mark = background.SceneObject.AddComponent<LockedMark>();
        mark.Button = button;
        mark.Mark = badge.SceneObject;
        return background.SceneObject;
    }
}
