using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Game.UI;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>What the rest of the driving scene needs from its interface.</summary>
internal sealed record HudParts(PlayUI Ui, SceneObject DrivingCanvas, SceneObject FPCanvas, SceneObject EnterText, SceneObject EnterButton, RectTransform Minimap, DrivingControls Controls, DriverViews Views);

/// <summary>
/// The driving scene's interface: the driving canvas (play panel with the clock, pause, camera,
/// headlights, horn and engine start; the driving controls and their places for each layout; the
/// minimap; the pause, time-up, failed and completed panels; the cargo choice, the cargo-loading
/// notice and the coupling hint) and the walking canvas with its skip and enter buttons.
/// End panels keep the middle of the screen free for the big banner.
/// </summary>
internal static class DrivingHud
{
    public const int DrivingSortOrder = 10;
    public const int WalkingSortOrder = 11;

    /// <summary>The pause and end panels lie over both the driving and the walking screen: time can run out during the walk.</summary>
    public const int PanelsSortOrder = 12;

    private static readonly Color Shade = Color.Black.WithAlpha(0.55f);
    internal static readonly Color Slate = UiTheme.Panel;
    internal static readonly Color Muted = Color.FromHex("#A9B7C6");

    public static HudParts Build(LevelManager level, FirstPerson walker, SceneObject drivingCamera, IReadOnlyList<TrailerDesign> trailers)
    {
        Canvas canvas = UiFactory.Canvas("DrivingCanvas", DrivingSortOrder);
        Transform root = canvas.Transform;

        // The HUD lives with the scene, so the clock runs from the start of the walk: the walk is part of the level's time.
        PlayUI ui = new SceneObject("HUD").AddComponent<PlayUI>();
        ui.DrivingMainCamera = drivingCamera;
        ui.MobileDragPanel = Stretched("MobileDragPanel", root).SceneObject;
        ui.PlayPanel = Stretched("PlayPanel", root).SceneObject;
        Transform play = ui.PlayPanel.Transform;

        // First, so that a rear view over the whole screen lies under the rest of the HUD.
        DriverViews views = DriverViews.Build(ui, play);
        TopBar(ui, play);
        RolloverLamp(play);
        views.AddButtonsAndMirrors(play);
        DrivingControls controls = Controls(ui, play, root);
        EngineStart(ui, play);
        RectTransform minimap = Minimap(ui, play);

        Transform panels = UiFactory.Canvas("PanelsCanvas", PanelsSortOrder).Transform;
        ui.PausePanel = EndPanel(panels, "PausePanel", "Paused", "Take a breather. The clock waits for you.", Icon.Pause, UiTheme.Secondary,
            [("HomeButton", "Home", Icon.Home, UiTheme.Locked, ui.OnHomeClick), ("ReplayButton", "Replay", Icon.Replay, UiTheme.Secondary, ui.OnReplay), ("ResumeButton", "Resume", Icon.Play, UiTheme.Primary, ui.OnResumeClick)], out _);
        Button resume = ui.PausePanel.Transform.Find("ButtonBar")!.Find("ResumeButton")!.SceneObject.GetComponent<Button>()!;
        resume.IsBackButton = true;
        Shortcut(resume, Key.P, GamepadButton.Start, "Esc");
        ui.TimesUpPanel = EndPanel(panels, "TimesUpPanel", "Time's up!", "Time is up. Try a quicker line.", Icon.Replay, UiTheme.Danger,
            [("HomeButton", "Home", Icon.Home, UiTheme.Locked, ui.OnHomeClick), ("ReplayButton", "Try again", Icon.Replay, UiTheme.Primary, ui.OnReplay)], out _);
        ui.LevelFailPanel = EndPanel(panels, "LevelFailPanel", "Level failed", "Hurdles, water and dropped cargo end the run.", Icon.Close, UiTheme.Danger,
            [("HomeButton", "Home", Icon.Home, UiTheme.Locked, ui.OnHomeClick), ("WatchAutopilotButton", "Watch the autopilot", Icon.Play, UiTheme.Secondary.Scaled(0.75f), DemoRun.Watch), ("ReplayButton", "Try again", Icon.Replay, UiTheme.Primary, ui.OnReplay)], out Transform failTitle);
        ui.FailCause = failTitle.Find("Line")!.SceneObject.GetComponent<Text>();
        ui.LevelCompletePanel = EndPanel(panels, "LevelCompletePanel", "Delivered!", "Parked clean and on time. The next level is open.", Icon.Coin, UiTheme.Primary,
            [("HomeButton", "Home", Icon.Home, UiTheme.Locked, ui.OnHomeClick), ("ReplayButton", "Replay", Icon.Replay, UiTheme.Secondary, ui.OnReplay), ("NextButton", "Next", Icon.Next, UiTheme.Primary, ui.OnNextLevel)], out Transform completeTitle);
        ui.RewardText = Reward(completeTitle);

        DemoNotice(panels);

        ui.LoadingCargoPanel = Toast(root, "LoadingCargoPanel", "Loading cargo", withDots: true);
        ui.AttachTruckPanel = Toast(root, "AttachTruckPanel", "Line up in front of the trailer and reverse slowly until the fifth wheel meets its kingpin", withDots: false);

        level.CargoSelectionPanel1 = CargoPanel(root, level, 1, trailers[0]);
        level.CargoSelectionPanel2 = CargoPanel(root, level, 2, trailers[1]);
        level.CargoSelectionPanel3 = CargoPanel(root, level, 3, trailers[2]);

        // The walk is on as the scene starts: its canvas shown, the driving canvas hidden.
        canvas.SceneObject.SetActive(false);
        (SceneObject fpCanvas, SceneObject enterText, SceneObject enterButton) = WalkingCanvas(walker, ui);
        return new HudParts(ui, canvas.SceneObject, fpCanvas, enterText, enterButton, minimap, controls, views);
    }

    // ---- play panel -------------------------------------------------------------------------------

    private static void TopBar(PlayUI ui, Transform play)
    {
        // Esc pauses as a back key does; the pause panel's resume button takes Esc back.
        Button pause = RoundButton("PauseButton", play, Icons.Texture(Icon.Pause), Slate, new Vector2(0, 1), new Vector2(60, -50), 110, ui.OnPauseClick);
        pause.IsBackButton = true;
        Shortcut(pause, Key.P, GamepadButton.Start, "P");

        Image clock = UiFactory.Panel("TimePanel", play);
        clock.RectTransform.Place(new Vector2(0, 1), new Vector2(200, -50), new Vector2(290, 110));
        Image glyph = Glyph("ClockIcon", clock.Transform, HudArt.Clock, UiTheme.Primary);
        glyph.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(60, 60));
        ui.TimeLeft = UiFactory.Text("TimeLeft", clock.Transform, "--:--", UiTheme.HeadingSize);
        ui.TimeLeft.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(180, 80));
        ui.TimeLeft.TabularDigits = true;
        ui.TimeLeft.Align = TextAlign.Right;


        Shortcut(RoundButton("CameraButton", play, Icons.Texture(Icon.Camera), Slate, new Vector2(1, 1), new Vector2(-60, -50), 110, ui.ChangeCamera), Key.C, GamepadButton.RightShoulder, "C");
        // The headlights button has two faces: "on" shown while the lights are off, "off" while they shine.
        Button lightsOn = RoundButton("HeadlightsOn", play, Icons.Texture(Icon.Headlights), Slate, new Vector2(1, 1), new Vector2(-190, -50), 110, ui.OnHeadlightsButtonClick);
        Button lightsOff = RoundButton("HeadlightsOff", play, Icons.Texture(Icon.Headlights), UiTheme.Primary, new Vector2(1, 1), new Vector2(-190, -50), 110, ui.OnHeadlightsButtonClick);
        Shortcut(lightsOn, Key.L, GamepadButton.LeftShoulder, "L");
        Shortcut(lightsOff, Key.L, GamepadButton.LeftShoulder, "L");
        ui.HeadlightsOn = lightsOn.SceneObject;
        ui.HeadlightsOff = lightsOff.SceneObject;
        ui.HeadlightsOff.SetActive(false);
        Button horn = RoundButton("HornButton", play, HudArt.Horn, Slate, new Vector2(1, 1), new Vector2(-320, -50), 110, () => { });
        Hint(horn, "H", GamepadNames.Glyph(GamepadButton.LeftStick));
        var hornSound = horn.SceneObject.AddComponent<AudioSource>();
        hornSound.Clip = DrivingSounds.Horn;
        hornSound.Loop = true;
        Horn hornHeld = horn.SceneObject.AddComponent<Horn>();
        hornHeld.Key = Key.H;
        hornHeld.Pad = GamepadButton.LeftStick;
    }

    /// <summary>A red lamp under the top bar, lit with a buzzer while the rig nears its tipping point.</summary>
    private static void RolloverLamp(Transform play)
    {
        SceneObject holder = Stretched("RolloverWarning", play).SceneObject;
        Image lamp = UiFactory.Panel("RolloverLamp", holder.Transform);
        lamp.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(360, 70));
        lamp.Color = UiTheme.Danger;
        lamp.RaycastTarget = false;
        Text label = UiFactory.Text("Label", lamp.Transform, "ROLLOVER: EASE OFF", UiTheme.SmallSize);
        label.RectTransform.Stretch(8);
        lamp.SceneObject.SetActive(false);
        var alarm = holder.AddComponent<AudioSource>();
        alarm.Clip = DrivingSounds.TipAlarm;
        alarm.Loop = true;
        RolloverWarning warning = holder.AddComponent<RolloverWarning>();
        warning.Lamp = lamp.SceneObject;
        warning.Alarm = alarm;
    }

    /// <summary>Speed, gear and engine speed on a panel: the top bar's speedometer, the cab's dashboard.</summary>
    internal static DriverDisplay Speedometer(string name, Transform parent, Vector2 anchor, Vector2 at)
    {
        Image panel = UiFactory.Panel(name, parent);
        panel.RectTransform.Place(anchor, at, new Vector2(400, 110));
        panel.RaycastTarget = false;
        DriverDisplay display = panel.SceneObject.AddComponent<DriverDisplay>();
        display.Speed = UiFactory.Text("Speed", panel.Transform, "0", UiTheme.HeadingSize);
        display.Speed.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 6), new Vector2(130, 70));
        display.Speed.Align = TextAlign.Right;
        display.Speed.TabularDigits = true;
        display.Units = UiFactory.Text("Units", panel.Transform, "km/h", UiTheme.SmallSize);
        display.Units.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(160, 2), new Vector2(90, 40));
        display.Units.Align = TextAlign.Left;
        display.Units.Color = Muted;

        Image gearBox = UiFactory.Image("GearBox", panel.Transform, Color.FromHex("#0E141B", 0.9f), cornerRadius: 12);
        gearBox.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-18, 6), new Vector2(110, 70));
        gearBox.RaycastTarget = false;
        display.Gear = UiFactory.Text("GearShown", gearBox.Transform, "N", UiTheme.HeadingSize - 6);
        display.Gear.RectTransform.Stretch(4);
        display.Gear.Color = UiTheme.Primary;

        Image track = UiFactory.Image("RevTrack", panel.Transform, Color.FromHex("#0E141B", 0.9f), cornerRadius: 4);
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(364, 10));
        track.RaycastTarget = false;
        display.Revs = UiFactory.Image("Revs", track.Transform, UiTheme.Secondary, cornerRadius: 4);
        display.Revs.RectTransform.Stretch();
        display.Revs.Type = ImageType.Filled;
        display.Revs.FillAmount = 0;
        display.Revs.RaycastTarget = false;
        return display;
    }

    private static void EngineStart(PlayUI ui, Transform play)
    {
        Button start = UiFactory.Button("EngineStartButton", play, "Start engine", UiTheme.Primary);
        start.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(400, 120));
        start.OnClick.AddListener(ui.OnStartEngineClick);
        Shortcut(start, Key.I, GamepadButton.North, "I");
        ui.EngineStartButton = start.SceneObject;

        // The hand over the button pulses until the engine is started (it goes with the button).
        Image hand = Glyph("Hand", start.Transform, HudArt.Hand, Color.White);
        hand.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(150, 40), new Vector2(110, 110));
        UIActionManager pulse = hand.SceneObject.AddComponent<UIActionManager>();
        pulse.actionType = ActionType.PUNCH;
        pulse.Strength = 0.15f;
        hand.SceneObject.SetActive(false);
        ui.Hand = hand.SceneObject;
    }

    /// <summary>
    /// The vehicle package's driving controls on the play panel, and the reference places of every
    /// layout that the HUD moves them to; which controls show follows the control scheme.
    /// </summary>
    private static DrivingControls Controls(PlayUI ui, Transform play, Transform root)
    {
        DrivingControls controls = DrivingControls.Build(play);
        ui.Gas = controls.Gas;
        ui.Brake = controls.Brake;
        ui.Gear = controls.Gear;
        ui.Steering = controls.Steering;
        ui.RightButton = controls.RightButton;
        ui.LeftButton = controls.LeftButton;

        RectTransform places = UiFactory.Rect("ControlPlaces", root);
        places.Stretch();
        // Left-hand layout: steering on the left, pedals on the right; the right-hand layout mirrors it.
        // Each place is a point on a screen corner; a control moved there is anchored and pivoted on it.
        (string Name, Vector2 Anchor, Vector2 At)[] left =
        [
            ("GasPositionInLeftControl", new Vector2(1, 0), new Vector2(-60, 40)),
            ("BrakePositionInLeftControl", new Vector2(1, 0), new Vector2(-260, 40)),
            ("GearPositionInLeftControl", new Vector2(1, 0), new Vector2(-290, 300)),
            ("SteeringPositionInLeftControl", new Vector2(0, 0), new Vector2(60, 40)),
            ("RightButtonPositionInLeftControl", new Vector2(0, 0), new Vector2(300, 50)),
            ("LeftButtonPositionInLeftControl", new Vector2(0, 0), new Vector2(60, 50)),
            ("BrakePositionInTiltLeftControl", new Vector2(0, 0), new Vector2(60, 40)),
        ];
        var made = new Dictionary<string, RectTransform>();
        foreach ((string name, Vector2 anchor, Vector2 at) in left)
        {
            made[name] = Place(name, places, anchor, at);
            // The mirror swaps the two steering buttons' places, so that ← stays left of →.
            string twin = name.Contains("RightButton") ? name.Replace("RightButton", "LeftButton") : name.Contains("LeftButton") ? name.Replace("LeftButton", "RightButton") : name;
            string mirrored = twin.Replace("LeftControl", "RightControl");
            made[mirrored] = Place(mirrored, places, new Vector2(1 - anchor.X, anchor.Y), new Vector2(-at.X, at.Y));
        }
        ui.GasPositionInLeftControl = made["GasPositionInLeftControl"];
        ui.BrakePositionInLeftControl = made["BrakePositionInLeftControl"];
        ui.GearPositionInLeftControl = made["GearPositionInLeftControl"];
        ui.SteeringPositionInLeftControl = made["SteeringPositionInLeftControl"];
        ui.RightButtonPositionInLeftControl = made["RightButtonPositionInLeftControl"];
        ui.LeftButtonPositionInLeftControl = made["LeftButtonPositionInLeftControl"];
        ui.BrakePositionInTiltLeftControl = made["BrakePositionInTiltLeftControl"];
        ui.GasPositionInRightControl = made["GasPositionInRightControl"];
        ui.BrakePositionInRightControl = made["BrakePositionInRightControl"];
        ui.GearPositionInRightControl = made["GearPositionInRightControl"];
        ui.SteeringPositionInRightControl = made["SteeringPositionInRightControl"];
        ui.RightButtonPositionInRightControl = made["RightButtonPositionInRightControl"];
        ui.LeftButtonPositionInRightControl = made["LeftButtonPositionInRightControl"];
        ui.BrakePositionInTiltRightControl = made["BrakePositionInTiltRightControl"];
        return controls;
    }

    private static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 at)
    {
        RectTransform rect = UiFactory.Rect(name, parent);
        // A place is a point: its pivot sits on the anchor, and the control keeps its own size.
        rect.Place(anchor, at, new Vector2(10, 10));
        return rect;
    }

    private static RectTransform Minimap(PlayUI ui, Transform play)
    {
        Image frame = UiFactory.Panel("MinimapBG", play);
        frame.RectTransform.Place(new Vector2(1, 1), new Vector2(-50, -190), new Vector2(360, 360));
        frame.OutlineWidth = 3;
        frame.OutlineColor = UiTheme.Secondary.WithAlpha(0.8f);
        frame.SceneObject.SetActive(false);
        ui.MinimapBG = frame.SceneObject;

        // The map itself sits on the same place, above the frame.
        RectTransform map = UiFactory.Rect("MinimapObj", play);
        map.Place(new Vector2(1, 1), new Vector2(-70, -210), new Vector2(320, 320));
        map.SceneObject.SetActive(false);
        ui.MinimapObj = map.SceneObject;
        return map;
    }

    // ---- panels -----------------------------------------------------------------------------------

    /// <summary>
    /// A pause or end panel: the game dimmed, a title card along the top and the buttons along the
    /// bottom, clear of the big banner that the flow shows in the middle.
    /// </summary>
    private static SceneObject EndPanel(Transform root, string name, string title, string line, Icon icon, Color accent,
        (string Name, string Label, Icon Icon, Color Color, Action OnClick)[] buttons, out Transform titleCard)
    {
        Image shade = UiFactory.Image(name, root, Shade);
        shade.RectTransform.Stretch();

        Image card = UiFactory.Panel("TitleCard", shade.Transform);
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(1240, 170));
        Image badge = Icons.Image("Icon", card.Transform, icon, accent);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(96, 96));
        Text heading = UiFactory.Text("Title", card.Transform, title, UiTheme.TitleSize);
        heading.RectTransform.Place(new Vector2(0, 1), new Vector2(170, -14), new Vector2(700, 90));
        heading.Align = TextAlign.Left;
        Text body = UiFactory.Text("Line", card.Transform, line, UiTheme.BodySize);
        body.RectTransform.Place(new Vector2(0, 0), new Vector2(170, 18), new Vector2(1000, 50));
        body.Align = TextAlign.Left;
        body.Color = Muted;

        Image bar = UiFactory.Panel("ButtonBar", shade.Transform);
        float width = buttons.Length * 330 + 40;
        bar.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(width, 150));
        for (int i = 0; i < buttons.Length; i++)
        {
            (string id, string label, Icon glyph, Color color, Action onClick) = buttons[i];
            Button button = UiFactory.Button(id, bar.Transform, label, color);
            button.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40 + i * 330, 0), new Vector2(290, 100));
            Text text = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            text.RectTransform.Stretch(0);
            text.RectTransform.AnchorMin = new Vector2(0.32f, 0);
            Image mark = Icons.Image("Icon", button.Transform, glyph, Color.White);
            mark.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(56, 56));
            button.OnClick.AddListener(onClick);
            // The last button is the panel's way on (resume, try again, next): Enter or A takes it.
            button.FocusOnOpen = i == buttons.Length - 1;
        }
        shade.SceneObject.SetActive(false);
        titleCard = card.Transform;
        return shade.SceneObject;
    }

    /// <summary>The demo's runner and its notice along the bottom, over the walk and the drive alike.</summary>
    private static void DemoNotice(Transform panels)
    {
        SceneObject notice = Notice("DemoNotice", panels, new Vector2(0, 190), new Vector2(900, 80), "The autopilot drives. Press any key or button for the menu.", UiTheme.SmallSize);
        new SceneObject("DemoRun").AddComponent<DemoRun>().Notice = notice;
    }

    /// <summary>A line on a panel at the bottom middle of the screen, hidden until shown.</summary>
    private static SceneObject Notice(string name, Transform parent, Vector2 at, Vector2 size, string message, float fontSize)
    {
        Image notice = UiFactory.Panel(name, parent);
        notice.RectTransform.Place(new Vector2(0.5f, 0), at, size);
        notice.RaycastTarget = false;
        Text line = UiFactory.Text("Message", notice.Transform, message, fontSize);
        line.RectTransform.Stretch(14);
        notice.SceneObject.SetActive(false);
        return notice.SceneObject;
    }

    /// <summary>The coins the level paid, on the complete panel's title card.</summary>
    private static Text Reward(Transform card)
    {
        Image coin = Icons.Image("CoinIcon", card, Icon.Coin, UiTheme.Primary);
        coin.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(80, 80));
        Text reward = UiFactory.Text("RewardText", card, "0", UiTheme.TitleSize);
        reward.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(200, 90));
        reward.TabularDigits = true;
        reward.Align = TextAlign.Right;
        reward.Color = UiTheme.Primary;
        return reward;
    }

    /// <summary>A notice along the top of the screen, under the top bar.</summary>
    private static SceneObject Toast(Transform root, string name, string message, bool withDots)
    {
        Image toast = UiFactory.Panel(name, root);
        toast.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(withDots ? 560 : 1100, 110));
        toast.RaycastTarget = false;
        Text text = UiFactory.Text("Message", toast.Transform, message, withDots ? UiTheme.ButtonSize : UiTheme.BodySize);
        text.RectTransform.Stretch(24);
        if (withDots)
        {
            text.RectTransform.AnchorMax = new Vector2(0.72f, 1);
            var dots = new Image[3];
            for (int i = 0; i < dots.Length; i++)
            {
                dots[i] = UiFactory.Image($"Dot{i + 1}", toast.Transform, Color.White, cornerRadius: 9);
                dots[i].RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-130 + i * 36, 0), new Vector2(18, 18));
            }
            toast.SceneObject.AddComponent<PulsingDots>().Dots = dots;
        }
        else
        {
            Image truck = Glyph("TruckIcon", toast.Transform, HudArt.Truck, UiTheme.Primary);
            truck.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(70, 70));
            text.RectTransform.AnchorMin = new Vector2(0.09f, 0);
        }
        toast.SceneObject.SetActive(false);
        return toast.SceneObject;
    }

    /// <summary>The cargo choice of one trailer: three buttons, each with its load's name and the coins it pays.</summary>
    private static SceneObject CargoPanel(Transform root, LevelManager level, int trailer, TrailerDesign design)
    {
        Image panel = UiFactory.Panel($"CargoSelectionPanel{trailer}", root);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1240, 500));
        Text title = UiFactory.Text("Title", panel.Transform, $"Choose the {design.DisplayName.ToLowerInvariant()}'s cargo", UiTheme.HeadingSize);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1100, 70));
        Text hint = UiFactory.Text("Hint", panel.Transform, "Heavier loads pay more. Keep them on the trailer.", UiTheme.SmallSize);
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(1100, 40));
        hint.Color = Muted;

        IReadOnlyList<CargoDesign> choices = design.Cargo;
        for (int i = 0; i < choices.Count; i++)
        {
            CargoDesign cargo = choices[i];
            int index = i, reward = cargo.Reward;
            Button button = UiFactory.Button($"CargoButton{i + 1}", panel.Transform, cargo.Name, i == choices.Count - 1 ? UiTheme.Primary : UiTheme.Secondary);
            button.RectTransform.Place(new Vector2(0.5f, 0), new Vector2((i - 1) * 390, 50), new Vector2(350, 250));
            button.FocusOnOpen = i == choices.Count - 1;
            Text label = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            label.RectTransform.Stretch(16);
            label.RectTransform.AnchorMin = new Vector2(0, 0.45f);
            Image coin = Icons.Image("CoinIcon", button.Transform, Icon.Coin, Color.White);
            coin.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-70, 30), new Vector2(64, 64));
            Text amount = UiFactory.Text("Reward", button.Transform, reward.ToString(System.Globalization.CultureInfo.InvariantCulture), UiTheme.HeadingSize);
            amount.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(40, 28), new Vector2(170, 70));
            amount.TabularDigits = true;
            // Each button pays its own coins and loads its own cargo.
            button.OnClick.AddListener(() =>
            {
                level.SetRewardAmount(reward);
                level.SelectCargo(index);
            });
        }
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // ---- walking ----------------------------------------------------------------------------------

    private static (SceneObject Canvas, SceneObject EnterText, SceneObject EnterButton) WalkingCanvas(FirstPerson walker, PlayUI ui)
    {
        Canvas canvas = UiFactory.Canvas("FPCanvas", WalkingSortOrder);
        Transform root = canvas.Transform;

        // The walk can be paused too: the clock runs during it.
        Shortcut(RoundButton("PauseButton", root, Icons.Texture(Icon.Pause), Slate, new Vector2(0, 1), new Vector2(60, -50), 110, ui.OnPauseClick), Key.P, GamepadButton.Start, "P");

        Image hint = UiFactory.Panel("WalkHint", root);
        hint.RectTransform.Place(new Vector2(0, 1), new Vector2(200, -50), new Vector2(760, 110));
        hint.RaycastTarget = false;
        Image truck = Glyph("TruckIcon", hint.Transform, HudArt.Truck, UiTheme.Primary);
        truck.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(70, 70));
        Text line = UiFactory.Text("Message", hint.Transform, "Walk to your truck: W A S D, mouse to look, Esc frees the pointer", UiTheme.SmallSize);
        line.RectTransform.Stretch(18);
        line.RectTransform.AnchorMin = new Vector2(0.13f, 0);
        line.Align = TextAlign.Left;

        // The level's clock runs during the walk too; it shows the driving screen's clock.
        Image clock = UiFactory.Panel("WalkClock", root);
        clock.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(180, -50), new Vector2(240, 110));
        clock.RaycastTarget = false;
        Text time = UiFactory.Text("WalkTime", clock.Transform, "--:--", UiTheme.HeadingSize);
        time.RectTransform.Stretch(10);
        time.TabularDigits = true;
        TextMirror mirror = time.SceneObject.AddComponent<TextMirror>();
        mirror.Source = ui.TimeLeft;

        Button skip = UiFactory.Button("SkipButton", root, "Skip walk", UiTheme.Secondary);
        skip.RectTransform.Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(330, 110));
        Image skipGlyph = Glyph("Icon", skip.Transform, HudArt.Skip, Color.White);
        skipGlyph.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(56, 56));
        Text skipLabel = skip.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        skipLabel.RectTransform.AnchorMin = new Vector2(0.22f, 0);
        Text advert = UiFactory.Text("AdvertNote", skip.Transform, "watch a video", UiTheme.SmallSize - 4);
        advert.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -36), new Vector2(300, 30));
        advert.Color = Muted;
        skip.OnClick.AddListener(walker.OnSkipButtonClick);
        // The gamepad's Back (View) skips; its face buttons walk and enter.
        skip.ShortcutButton = GamepadButton.Back;

        Image crosshair = UiFactory.Image("Crosshair", root, Color.White.WithAlpha(0.7f), cornerRadius: 5);
        crosshair.RectTransform.SizeDelta = new Vector2(10, 10);
        crosshair.RaycastTarget = false;

        SceneObject prompt = Notice("EnterText", root, new Vector2(0, 290), new Vector2(700, 90), "Your truck! Press E or the button to climb in.", UiTheme.BodySize);

        Button enter = UiFactory.Button("EnterButton", root, "Enter truck", UiTheme.Primary);
        enter.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(420, 120));
        enter.OnClick.AddListener(walker.OnEnterButtonClick);
        // While the walker holds the pointer for mouse look, the enter button is one key away all the same.
        Shortcut(enter, Key.E, GamepadButton.North, "E");
        enter.SceneObject.SetActive(false);
        return (canvas.SceneObject, prompt, enter.SceneObject);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private static RectTransform Stretched(string name, Transform parent)
    {
        RectTransform rect = UiFactory.Rect(name, parent);
        rect.Stretch();
        return rect;
    }

    internal static Image Glyph(string name, Transform parent, Texture texture, Color color)
    {
        Image image = UiFactory.Image(name, parent, color);
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A key and a gamepad button that press a HUD button, and the key's hint in its corner.</summary>
    internal static void Shortcut(Button button, Key key, GamepadButton pad, string hint)
    {
        button.ShortcutKey = key;
        button.ShortcutButton = pad;
        Hint(button, hint, GamepadNames.Glyph(pad));
    }

    /// <summary>The key's badge in the button's corner; with a gamepad button, that one's name while the gamepad was the last thing touched.</summary>
    internal static void Hint(Button button, string key, string? pad = null)
    {
        float width = 22 + 16 * Math.Max(key.Length, pad?.Length ?? 0);
        Image badge = UiFactory.Image("KeyHint", button.Transform, Color.FromHex("#0E141B", 0.88f), cornerRadius: 10);
        badge.RectTransform.Place(new Vector2(1, 0), new Vector2(6, -6), new Vector2(width, 40));
        badge.OutlineWidth = 2;
        badge.OutlineColor = Muted.WithAlpha(0.7f);
        badge.RaycastTarget = false;
        Text text = UiFactory.Text("Key", badge.Transform, key, UiTheme.SmallSize - 2);
        text.RectTransform.Stretch(2);
        if (pad is null)
            return;
        var hint = badge.SceneObject.AddComponent<InputHint>();
        hint.Label = text;
        hint.KeyboardText = key;
        hint.GamepadText = pad;
    }

    internal static Button RoundButton(string name, Transform parent, Texture glyph, Color color, Vector2 anchor, Vector2 at, float size, Action onClick)
    {
        Button button = UiFactory.Button(name, parent, "", color);
        button.RectTransform.Place(anchor, at, new Vector2(size, size));
        ((Image)button.SceneObject.GetComponent<Image>()!).CornerRadius = size / 2;
        Image art = Glyph("Icon", button.Transform, glyph, Color.White);
        art.RectTransform.Stretch(size * 0.2f);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
