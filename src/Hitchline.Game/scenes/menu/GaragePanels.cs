/*
 * Builds the tractor and trailer selection panels and hands MainMenu the parts it has to reach
 * later: the panels, select buttons, buy groups, price texts and, for tractors, the statistics
 * bars. BuildTractorPanel and BuildTrailerPanel follow the same steps through shared helpers,
 * which take a prefix or name, the click handlers and the display names where the two differ.
 * Clicks go straight to MainMenu's methods. The helpers leave the names, prices and bar levels
 * blank or at zero, and the trial tag and the buy group start switched off.
 */
using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>
/// The two garage panels over the vehicle stand: the vehicle's name, arrows to browse, the select
/// button or the buy-and-try group of a locked vehicle, and for tractors four statistics bars.
/// </summary>
internal static class GaragePanels
{
    /// <summary>
    /// Fills the tractor fields of MainMenu, which are unset until this has run. Of the two panels
    /// this is the one with statistics, so the four fill bars exist for tractors alone.
    /// </summary>
    public static void BuildTractorPanel(MenuContext c, string[] displayNames)
    {
        MainMenu menu = c.Menu;
        RectTransform panel = MenuUi.Panel("TractorSelectionPanel", c.Panels, inView: false);
        menu.TractorSelectionPanel = panel.SceneObject;

        // Both garage panels share this handler, and the string is what tells it which of them the
        // click came from.
        MenuUi.BackButton("TractorBackButton", panel, () => menu.OnBackClick("TractorSelection"));
        NamePlate(panel, "TRACTOR", isTrailer: false, displayNames);
        Arrows(panel, "Tractor", menu.OnTractorSelectionLeftArrowButtonClicked, menu.OnTractorSelectionRightArrowButtonClicked);
        Stats(panel, menu);

        // The select button and the buy group are stored as scene objects, so each can be switched
        // on or off as a whole. Both sit at the bottom centre and would overlap if shown together.
        menu.PlayButtonOnTractorSelection = SelectButton(panel, "TractorSelectButton", menu.OnTractorSelectButtonClick).SceneObject;
        (SceneObject group, Text price) = BuyGroup(panel, "Tractor", menu.OnBuyTractorWithCoinsButtonClicked, menu.OnTryTractorWithVAButtonClicked);
        menu.BuyPopupOnTractorSelection = group;
        menu.TractorPriceText = price;
    }

    /// <summary>
    /// The trailer twin of BuildTractorPanel. A change to the order, the names or the wiring of one
    /// usually belongs in the other as well.
    /// </summary>
    public static void BuildTrailerPanel(MenuContext c, string[] displayNames)
    {
        MainMenu menu = c.Menu;
        RectTransform panel = MenuUi.Panel("TrailerSelectionPanel", c.Panels, inView: false);
        menu.TrailerSelectionPanel = panel.SceneObject;

        MenuUi.BackButton("TrailerBackButton", panel, () => menu.OnBackClick("TrailerSelection"));
        NamePlate(panel, "TRAILER", isTrailer: true, displayNames);
        Arrows(panel, "Trailer", menu.OnTrailerSelectionLeftArrowButtonClicked, menu.OnTrailerSelectionRightArrowButtonClicked);

        menu.PlayButtonOnTrailerSelection = SelectButton(panel, "TrailerSelectButton", menu.OnTrailerSelectButtonClick).SceneObject;
        (SceneObject group, Text price) = BuyGroup(panel, "Trailer", menu.OnBuyTrailerWithCoinsButtonClicked, menu.OnTryTrailerWithVAButtonClicked);
        menu.BuyPopupOnTrailerSelection = group;
        menu.TrailerPriceText = price;
    }

    /// <summary>The name of the vehicle on the stand and its place in the catalogue, at the top centre.</summary>
    private static void NamePlate(RectTransform panel, string kind, bool isTrailer, string[] displayNames)
    {
        // On the 640 wide plate the trial tag takes the middle, 245 to 395, and the index box
        // starts at 404, so the two never touch. The name's box begins 150 - 14 - 84 = 52 below
        // the top, just where the caption and index boxes end.
        Image plate = UiFactory.Panel("NamePlate", panel).Place(MenuUi.TopCentre, new Vector2(0, -MenuUi.UnderTopBanner), new Vector2(640, 150));
        plate.RaycastTarget = false;
        Text caption = MenuUi.Label("Kind", plate.Transform, kind, UiTheme.SmallSize, TextAlign.Left, UiTheme.Secondary)
            .Place(MenuUi.TopLeft, new Vector2(36, -16), new Vector2(260, 36));
        // Replaces the size passed to the label above, so that the caption matches the 26 of the
        // index on the same line.
        caption.FontSize = 26;
        Text index = MenuUi.Label("Index", plate.Transform, "", 26, TextAlign.Right, MenuUi.Muted)
            .Place(MenuUi.TopRight, new Vector2(-36, -16), new Vector2(200, 36));
        // Digits of equal width keep the index from shifting as the numbers change.
        index.TabularDigits = true;
        Text name = MenuUi.Label("VehicleName", plate.Transform, "", 64)
            .Place(MenuUi.BottomCentre, new Vector2(0, 14), new Vector2(580, 84));

        Image trial = UiFactory.Image("TrialTag", plate.Transform, UiTheme.Secondary, 18)
            .Place(MenuUi.TopCentre, new Vector2(0, -12), new Vector2(150, 42));
        trial.RaycastTarget = false;
        MenuUi.Label("TrialText", trial.Transform, "TRIAL", 26, color: MenuUi.Well).RectTransform.Stretch(inset: 4);
        // Hidden from the start; the label component below gets the object, so that it can be
        // shown for a vehicle on trial.
        trial.SceneObject.SetActive(false);

        // The name and index texts are created empty, and this component is the one place they are
        // handed to. IsTrailer tells it which kind of vehicle its plate is for, since both panels
        // use the same component.
        var label = plate.SceneObject.AddComponent<StandNameLabel>();
        label.TrialTag = trial.SceneObject;
        label.IsTrailer = isTrailer;
        label.DisplayNames = displayNames;
        label.NameText = name;
        label.IndexText = index;
    }

    private static void Arrows(RectTransform panel, string prefix, Action left, Action right)
    {
        // The camera turns with a drag anywhere on the screen.
        Image hint = UiFactory.Panel("DragHint", panel).Place(MenuUi.BottomRight, new Vector2(-MenuUi.Margin, MenuUi.Margin), new Vector2(330, 60));
        // Half of the plate's height of 60, which makes its ends fully round.
        hint.CornerRadius = 30;
        hint.RaycastTarget = false;
        Text hintText = MenuUi.Label("DragHintText", hint.Transform, "Drag to look around", UiTheme.SmallSize, color: MenuUi.Muted);
        hintText.RectTransform.Stretch(inset: 10);
        // The label starts with the keyboard wording, so the two strings should stay the same. The
        // gamepad wording names the shoulder buttons set as shortcuts below and has to change with
        // them.
        var hints = hint.SceneObject.AddComponent<InputHint>();
        hints.Label = hintText;
        hints.KeyboardText = "Drag to look around";
        hints.GamepadText = "LB / RB  browse   ·   A  choose";
        const float size = 150;
        // The gamepad's shoulder buttons browse from wherever the focus is.
        MenuUi.IconButton(prefix + "LeftButton", panel, MenuIcons.ChevronLeft, MenuUi.Slate, left, size)
            .Place(MenuUi.Left, new Vector2(70, 20), new Vector2(size, size)).ShortcutButton = GamepadButton.LeftShoulder;
        MenuUi.IconButton(prefix + "RightButton", panel, MenuIcons.ChevronRight, MenuUi.Slate, right, size)
            .Place(MenuUi.Right, new Vector2(-70, 20), new Vector2(size, size)).ShortcutButton = GamepadButton.RightShoulder;
    }

    private static void Stats(RectTransform panel, MainMenu menu)
    {
        // The 300 high card has room for four bars: the last one starts at -72 - 3 * 56 = -240 and
        // its label ends at -276. A fifth would need a taller card.
        Image card = UiFactory.Panel("StatsCard", panel).Place(MenuUi.BottomLeft, new Vector2(MenuUi.Margin, MenuUi.Margin), new Vector2(470, 300));
        card.RaycastTarget = false;
        MenuUi.Label("StatsHeading", card.Transform, "STATS", 26, TextAlign.Left, MenuUi.Muted)
            .Place(MenuUi.TopLeft, new Vector2(32, -18), new Vector2(300, 36));
        menu.PowerFillBar = StatBar(card.Transform, "Power", "POWER", UiTheme.Primary, 0);
        menu.TorqueFillBar = StatBar(card.Transform, "Torque", "TORQUE", MenuUi.Gold, 1);
        menu.SuspensionFillBar = StatBar(card.Transform, "Suspension", "SUSPENSION", UiTheme.Secondary, 2);
        menu.BrakesFillBar = StatBar(card.Transform, "Brakes", "BRAKES", UiTheme.Danger, 3);
    }

    /// <summary>One row of the statistics card: its name and a bar filled from the left.</summary>
    private static Image StatBar(Transform card, string name, string label, Color color, int row)
    {
        float y = -72 - row * 56;
        MenuUi.Label(name + "Label", card, label, UiTheme.SmallSize, TextAlign.Left)
            .Place(MenuUi.TopLeft, new Vector2(30, y), new Vector2(180, 36));
        // The track is 24 high beside a 36 high label, so it starts 6 lower to be centred on it.
        // It runs from 210 to 440, leaving 30 free at the card's right edge.
        Image track = UiFactory.Image(name + "Track", card, MenuUi.Well, 10)
            .Place(MenuUi.TopLeft, new Vector2(210, y - 6), new Vector2(230, 24));
        track.RaycastTarget = false;
        Image fill = UiFactory.Image(name + "FillBar", track.Transform, color, 10);
        // The fill covers its whole track, and FillAmount decides how much of it is drawn from the
        // left: 0 shows an empty bar, 0.5 shows 115 of the 230 units. Change FillAmount, not the
        // size, to move the bar.
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        return fill;
    }

    private static Button SelectButton(RectTransform panel, string name, Action click)
    {
        Button select = MenuUi.Button(name, panel, "SELECT", UiTheme.Primary, click, fontSize: 52)
            .Place(MenuUi.BottomCentre, new Vector2(0, 64), new Vector2(500, 140)).WithIcon(MenuIcons.Check);
        select.FocusOnOpen = true;
        return select;
    }

    /// <summary>
    /// What a locked vehicle shows instead of the select button: a lock tag, a buy button with the
    /// price and a button that unlocks it for this visit after a video.
    /// </summary>
    private static (SceneObject Group, Text Price) BuyGroup(RectTransform panel, string prefix, Action buy, Action tryIt)
    {
        // An empty frame that lets the tag and both buttons be switched as one. Its width of 830
        // holds two buttons of 400 with a gap of 30; its height of 230 leaves 26 between the
        // buttons and the tag.
        RectTransform group = UiFactory.Rect(prefix + "BuyGroup", panel);
        group.Place(MenuUi.BottomCentre, new Vector2(0, 56), new Vector2(830, 230));

        Image tag = UiFactory.Panel("LockedTag", group).Place(MenuUi.TopCentre, Vector2.Zero, new Vector2(260, 64));
        tag.RaycastTarget = false;
        MenuUi.Icon("LockIcon", tag.Transform, MenuIcons.Lock, MenuUi.Muted, MenuUi.Left, new Vector2(30, 0), 40);
        MenuUi.Label("LockedText", tag.Transform, "LOCKED", 30, TextAlign.Left, MenuUi.Muted)
            .Place(MenuUi.Left, new Vector2(84, 0), new Vector2(150, 44));

        Button buyButton = MenuUi.Button(prefix + "BuyButton", group, "BUY", UiTheme.Primary, buy, fontSize: 44)
            .Place(MenuUi.BottomLeft, Vector2.Zero, new Vector2(400, 140));
        buyButton.FocusOnOpen = true;
        // MenuUi.Button lays its label out for the whole button, but here it has to share the
        // space with the price. The lookup relies on the child being named "Label" and fails with
        // a null reference if that name changes.
        Text buyLabel = buyButton.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        buyLabel.Place(MenuUi.Left, new Vector2(30, 0), new Vector2(110, 80));
        buyLabel.Align = TextAlign.Left;
        // The well takes 146 to 382 of the 400 wide button, and the label's box ends at 140. A
        // longer word than BUY, or a wider price, means moving both.
        Image well = UiFactory.Image("PriceWell", buyButton.Transform, Color.Black.WithAlpha(0.22f), 14)
            .Place(MenuUi.Right, new Vector2(-18, 0), new Vector2(236, 100));
        well.RaycastTarget = false;
        MenuUi.Icon("CoinIcon", well.Transform, MenuIcons.Coin, Color.White, MenuUi.Left, new Vector2(12, 0), 60);
        // The "0" is a placeholder; the text is returned so that the menu can write the real
        // price.
        Text price = MenuUi.Label(prefix + "PriceText", well.Transform, "0", 44, TextAlign.Left, UiTheme.TextOn(UiTheme.Primary))
            .Place(MenuUi.Left, new Vector2(84, 0), new Vector2(140, 70));
        price.TabularDigits = true;

        MenuUi.Button(prefix + "TryButton", group, "TRY FREE", UiTheme.Secondary, tryIt, fontSize: 40)
            .Place(MenuUi.BottomRight, Vector2.Zero, new Vector2(400, 140)).WithIcon(MenuIcons.Video);

        // Switched off once complete, so the select button is what a newly built panel shows.
        group.SceneObject.SetActive(false);
        return (group.SceneObject, price);
    }
}
