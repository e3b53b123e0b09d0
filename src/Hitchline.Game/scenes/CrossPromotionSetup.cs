using System.Numerics;
using Hitchline.Game.Ads;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes;

/// <summary>
/// The cross-promotion views as the menus place them: banners that wait hidden for their picture,
/// and the interstitial overlay on a canvas of its own over the menu, below the adverts' notice.
/// </summary>
public static class CrossPromotionSetup
{
    /// <summary>Over the menu's screens and popups; the ad manager's notice (1000) and the adverts lie higher.</summary>
    public const int InterstitialSortOrder = 500;

    public static readonly Vector2 IconBannerSize = new(220, 220);
    public static readonly Vector2 RectBannerSize = new(560, 175);

    /// <summary>The picture's frame in the overlay, 16:9 like the feed's interstitial pictures.</summary>
    public static readonly Vector2 InterstitialPictureSize = new(1280, 720);

    /// <summary>
    /// The main menu's views: an icon banner at the home panel's left edge, a rectangular banner at
    /// its lower right (clear of the bottom banner slot), and the interstitial overlay, which is
    /// returned for the menu's <c>CPInterAd</c>.
    /// </summary>
    public static CPInterstitialAd AddViews(Transform homePanel)
    {
        CPBannerAd icon = AddBanner("CPBannerIcon", homePanel, BannerAdType.Icon);
        ((RectTransform)icon.Transform).Place(new Vector2(0, 0.5f), new Vector2(60, 0), IconBannerSize);

        CPBannerAd rect = AddBanner("CPBannerRect", homePanel, BannerAdType.Rect);
        ((RectTransform)rect.Transform).Place(new Vector2(1, 0), new Vector2(-60, 200), RectBannerSize);

        return AddInterstitial();
    }

    /// <summary>
    /// A banner under parent: the component on a holder, the button (its picture) as the holder's
    /// child, so that hiding the button leaves the banner's routines running. Place the holder.
    /// </summary>
    public static CPBannerAd AddBanner(string name, Transform parent, BannerAdType type)
    {
        RectTransform holder = UiFactory.Rect(name, parent);
        CPBannerAd banner = holder.SceneObject.AddComponent<CPBannerAd>();
        banner.bannerAdType = type;

        // White, so that the picture shows in its own colours; a thin frame sets it off the menu.
        Image picture = UiFactory.Image(name + "Button", holder, Color.White);
        picture.RectTransform.Stretch();
        picture.OutlineWidth = 3;
        picture.OutlineColor = UiTheme.TextColor.WithAlpha(0.85f);
        banner.MyAdBtn = picture.SceneObject.AddComponent<Button>();
        AddAdBadge(picture.Transform);
        return banner;
    }

    /// <summary>
    /// The overlay: a shade over the whole screen that takes the menu's clicks while shown, the
    /// picture as a button in a frame, and a round close button over the frame's corner holding the
    /// countdown and, once it has run out, the close mark.
    /// </summary>
    public static CPInterstitialAd AddInterstitial()
    {
        Canvas canvas = UiFactory.Canvas("CPInterstitialAd", InterstitialSortOrder);
        CPInterstitialAd view = canvas.SceneObject.AddComponent<CPInterstitialAd>();

        Image shade = UiFactory.Image("Background", canvas.Transform, Color.Black.WithAlpha(0.78f));
        shade.RectTransform.Stretch();
        view.BgImage = shade;

        Image frame = UiFactory.Panel("AdHolder", canvas.Transform);
        frame.RectTransform.SizeDelta = InterstitialPictureSize + new Vector2(32, 32);
        view.AdHolder = frame.SceneObject;

        Image picture = UiFactory.Image("AdImage", frame.Transform, Color.White);
        picture.RectTransform.SizeDelta = InterstitialPictureSize;
        view.AdImage = picture;
        view.AdBtn = picture.SceneObject.AddComponent<Button>();
        AddAdBadge(picture.Transform);

        Image closeButton = UiFactory.Image("AdCloseButton", frame.Transform, UiTheme.Panel.WithAlpha(1), cornerRadius: 42);
        closeButton.OutlineWidth = 3;
        closeButton.OutlineColor = UiTheme.TextColor;
        closeButton.RectTransform.Place(new Vector2(1, 1), new Vector2(30, 30), new Vector2(84, 84));
        Button close = closeButton.SceneObject.AddComponent<Button>();
        close.IsBackButton = true;
        close.FocusOnOpen = true;
        view.AdCloseBtn = close;

        Image mark = Icons.Image("CloseIcon", closeButton.Transform, Icon.Close, UiTheme.TextColor);
        mark.RectTransform.Stretch(inset: 20);
        view.CloseIcon = mark.SceneObject;

        Text countdown = UiFactory.Text("CountdownText", closeButton.Transform, "", UiTheme.ButtonSize);
        countdown.RectTransform.Stretch();
        countdown.TabularDigits = true;
        view.CountdownText = countdown.SceneObject;

        return view;
    }

    // Adverts say that they are adverts.
    private static void AddAdBadge(Transform picture)
    {
        Image badge = UiFactory.Image("AdBadge", picture, UiTheme.Primary, cornerRadius: 8);
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(56, 32));
        badge.RaycastTarget = false;
        Text label = UiFactory.Text("Label", badge.Transform, "AD", UiTheme.SmallSize);
        label.RectTransform.Stretch();
    }
}
