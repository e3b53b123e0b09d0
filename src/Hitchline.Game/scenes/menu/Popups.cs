/*
 * Builds three modal popups and a stack of notification toasts under the context's popup layer,
 * and stores what the menu has to drive later in fields of the MainMenu. The exit, free-coins and
 * bonus builders each call Popup for the shared dimmer, card, badge and texts, then add their own
 * buttons to the card it returns. The popups are left inactive and the toasts at zero scale, so
 * nothing built here is in view until the menu brings it up. Button presses go straight to menu
 * handlers; no state is kept here.
 */
using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>
/// What shows over the panels: the exit question, the free-coins offer, the countdown of the
/// rewarded interstitial (each switched off at start, over a dimmer that keeps the panels below
/// from being pressed) and the notification toasts (at zero scale at start).
/// </summary>
internal static class Popups
{
    /// <summary>
    /// Two buttons 400 wide at x = -230 and 230 fit this width: they leave 60 units between them
    /// and 60 to each side edge (490 - 430).
    /// </summary>
    private static readonly Vector2 CardSize = new(980, 560);

    /// <summary>
    /// Both answers go to one menu handler, told apart by the strings "No" and "Yes", so a change
    /// to either must be made in the handler as well.
    /// </summary>
    public static void BuildExit(MenuContext c)
    {
        MainMenu menu = c.Menu;
        (SceneObject popup, Transform card) = Popup(c, "ExitPanel", MenuIcons.Power, UiTheme.Danger, "LEAVING ALREADY?", "Your trucks will wait in the yard for you.");
        menu.ExitPanel = popup;

        Button no = MenuUi.Button("ExitNoButton", card, "NO", UiTheme.Secondary, () => menu.OnExitYesNoButtonClick("No"), fontSize: 44)
            .Place(MenuUi.BottomCentre, new Vector2(-230, 56), new Vector2(400, 124));
        // NO takes both Esc and the opening focus, so a key pressed by reflex keeps the player in
        // the game.
        no.IsBackButton = true;
        no.FocusOnOpen = true;
        Button yes = MenuUi.Button("ExitYesButton", card, "YES", UiTheme.Danger, () => menu.OnExitYesNoButtonClick("Yes"), fontSize: 44)
            .Place(MenuUi.BottomCentre, new Vector2(230, 56), new Vector2(400, 124));
        // The countdown has no text of its own: it is written on the YES button's label, the child
        // "Label" that MenuUi.Button makes. Renaming that child would break this lookup.
        Text timer = yes.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        // Digits of equal width keep the centred label from shifting as the number changes.
        timer.TabularDigits = true;
        menu.YesButtonOnLoading = yes;
        menu.TimerOnYesButton = timer;
    }

    /// <summary>
    /// Unlike the exit question, the two keys are split here: Esc declines, while the opening focus
    /// is on WATCH. The coin count in the text comes from MainMenu.RewardCoins, so the offer
    /// follows that constant.
    /// </summary>
    public static void BuildFreeCoins(MenuContext c)
    {
        MainMenu menu = c.Menu;
        (SceneObject popup, Transform card) = Popup(c, "FreeCoinsPanel", MenuIcons.Coin, MenuUi.Gold, "FREE COINS",
            $"Watch a short video and get {MainMenu.RewardCoins} coins.");
        menu.FreeCoinsPanel = popup;

        Button no = MenuUi.Button("FreeCoinsNoButton", card, "NO, THANKS", MenuUi.Slate, () => menu.OnFreeCoinsYesNoBtnClick("No"), fontSize: 38)
            .Place(MenuUi.BottomCentre, new Vector2(-230, 56), new Vector2(400, 124));
        no.IsBackButton = true;
        // Place has to come before WithIcon, which reads the button's size to centre icon and
        // label as a pair. Both return the button, which lets the focus flag be set at the end of
        // the chain.
        MenuUi.Button("FreeCoinsYesButton", card, "WATCH", UiTheme.Primary, () => menu.OnFreeCoinsYesNoBtnClick("Yes"), fontSize: 44)
            .Place(MenuUi.BottomCentre, new Vector2(230, 56), new Vector2(400, 124)).WithIcon(MenuIcons.Video).FocusOnOpen = true;
    }

    /// <summary>
    /// The only popup with a single button: skipping is the one answer the player can give, and it
    /// takes both Esc and the opening focus.
    /// </summary>
    public static void BuildRewardedInter(MenuContext c)
    {
        MainMenu menu = c.Menu;
        (SceneObject popup, Transform card) = Popup(c, "RewardedInterPopup", MenuIcons.Coin, MenuUi.Gold, "BONUS COINS",
            $"A video is coming up: watch it for {MainMenu.RewardCoins} coins.");
        menu.RewardedInterPopup = popup;

        // The text is a starting value, handed to the menu for the countdown. The line fits
        // between its neighbours: it covers 196 to 260 above the card's bottom, over the skip
        // button's top at 172 and under the body text, which ends at 290.
        Text timer = MenuUi.Label("RewardedInterTimerText", card, "Video will show in 05", UiTheme.HeadingSize - 6, color: UiTheme.Primary)
            .Place(MenuUi.BottomCentre, new Vector2(0, 196), new Vector2(800, 64));
        timer.TabularDigits = true;
        menu.RewardedInterTimerText = timer;

        Button skip = MenuUi.Button("RewardedInterSkipButton", card, "SKIP", MenuUi.Slate, menu.OnSkipRewardedInterBtnClick, fontSize: 40)
            .Place(MenuUi.BottomCentre, new Vector2(0, 56), new Vector2(360, 116)).WithIcon(MenuIcons.Close);
        skip.IsBackButton = true;
        skip.FocusOnOpen = true;
    }

    /// <summary>A popup: dimmer, card, a round badge with an icon over the card's top edge, a heading and a line of text.</summary>
    private static (SceneObject Popup, Transform Card) Popup(MenuContext c, string name, Texture icon, Color badgeColor, string heading, string body)
    {
        RectTransform popup = UiFactory.Rect(name, c.Popups);
        popup.Stretch();
        // Added before the card so that it is drawn behind it and the card's buttons still get
        // their presses.
        MenuUi.Backdrop(popup);
        // A little below the centre: a toast under the top banner stays clear of the badge.
        Image card = MenuUi.Card(name + "Card", popup, CardSize);
        card.RectTransform.AnchoredPosition = new Vector2(0, -50);

        // The corner radius is half the side, which makes the square a circle. Raised by 70, half
        // its height, it sits centred on the card's top edge.
        Image badge = UiFactory.Image("Badge", card.Transform, badgeColor, 70)
            .Place(MenuUi.TopCentre, new Vector2(0, 70), new Vector2(140, 140));
        badge.ShadowSize = 10;
        badge.RaycastTarget = false;
        MenuUi.Icon("BadgeIcon", badge.Transform, icon, Color.White, MenuUi.Centre, Vector2.Zero, 92);

        MenuUi.Label("Heading", card.Transform, heading, UiTheme.HeadingSize + 8)
            .Place(MenuUi.TopCentre, new Vector2(0, -96), new Vector2(880, 72));
        // Made with the factory and not with MenuUi.Label, which would turn wrapping off.
        Text text = UiFactory.Text("Body", card.Transform, body, UiTheme.BodySize + 2)
            .Place(MenuUi.TopCentre, new Vector2(0, -180), new Vector2(820, 90));
        text.Color = MenuUi.Muted;

        // The callers add their buttons after this, to a card that is already switched off with
        // its popup.
        popup.SceneObject.SetActive(false);
        return (popup.SceneObject, card.Transform);
    }

    /// <summary>The toasts, in one place under the top banner; the menu grows one at a time from zero scale.</summary>
    public static void BuildNotifications(MenuContext c)
    {
        MainMenu menu = c.Menu;
        // Made without Popup, so there is no dimmer and the panels stay usable while a toast
        // shows.
        RectTransform panel = UiFactory.Rect("NotificationsPanel", c.Popups);
        panel.Place(MenuUi.TopCentre, new Vector2(0, -MenuUi.UnderTopBanner), new Vector2(820, 92));
        panel.LocalScale = Vector3.Zero;
        menu.NotificationsPanel = panel.SceneObject;
        // Under the top banner where that is free, else down the middle or beside it: never over a plate or a button.
        var spot = panel.SceneObject.AddComponent<ToastSpot>();
        // Read back after Place, which has to set the position first.
        spot.Home = panel.AnchoredPosition;
        // Eighteen spots, column by column: the middle one from -150 down to -780, then the same
        // six heights at x = -560, then at 560. The first is the same as Home.
        spot.Places = [.. new[] { 0f, -560f, 560f }.SelectMany(x => new[] { -MenuUi.UnderTopBanner, -300f, -420f, -540f, -660f, -780f }.Select(y => new Vector2(x, y)))];

        menu.NoAdAvailableMsg = Toast(panel, "NoAdAvailableMsg", "No video available right now", MenuIcons.Video, UiTheme.Danger);
        menu.EarnedCoinsMsg = Toast(panel, "EarnedCoinsMsg", $"+{MainMenu.RewardCoins} coins!", MenuIcons.Coin, MenuUi.Gold);
        menu.NewTractorUnlockMsg = Toast(panel, "NewTractorUnlockMsg", "New tractor unlocked!", MenuIcons.Check, UiTheme.Secondary);
        menu.NewTrailerUnlockMsg = Toast(panel, "NewTrailerUnlockMsg", "New trailer unlocked!", MenuIcons.Check, UiTheme.Secondary);
    }

    /// <summary>
    /// Each toast fills the whole shared panel, so two grown at once would cover each other.
    /// </summary>
    private static SceneObject Toast(RectTransform panel, string name, string message, Texture icon, Color iconBackground)
    {
        Image toast = UiFactory.Panel(name, panel);
        toast.RectTransform.Stretch();
        toast.Color = Color.FromHex("#1B2430", 0.96f);
        toast.OutlineWidth = 2;
        toast.OutlineColor = Color.White.WithAlpha(0.15f);
        toast.RaycastTarget = false;
        // The panel above is at zero scale too, and scales multiply: both must be grown before the
        // toast can be seen.
        toast.Transform.LocalScale = Vector3.Zero;

        Image disc = UiFactory.Image("IconDisc", toast.Transform, iconBackground, 38)
            .Place(MenuUi.Left, new Vector2(16, 0), new Vector2(64, 64));
        disc.RaycastTarget = false;
        MenuUi.Icon("Icon", disc.Transform, icon, Color.White, MenuUi.Centre, Vector2.Zero, 46);
        // Starts 24 units right of the disc, which ends at 80, and ends at 794 of the panel's 820.
        MenuUi.Label("Message", toast.Transform, message, UiTheme.BodySize + 6, TextAlign.Left)
            .Place(MenuUi.Left, new Vector2(104, 0), new Vector2(690, 70));
        return toast.SceneObject;
    }
}
