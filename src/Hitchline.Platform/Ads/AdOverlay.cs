using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Ads;

/// <summary>
/// Puts the adverts on screen over everything else: the banners that are shown and at most one
/// full-screen advert, with its countdown, its close button and its call to action. It reads the
/// pointer and Esc itself; while a full-screen advert is up the game underneath must not react to
/// input, which <see cref="IsBlockingInput"/> tells the UI's event system.
/// Full-screen adverts count down in real time, so they work while the game is paused.
/// </summary>
public static class AdOverlay
{
    /// <summary>An interstitial can be closed this many real seconds after it appeared.</summary>
    public const float InterstitialCloseDelaySeconds = 3f;

    /// <summary>A rewarded advert grants its reward after this many real seconds on screen; closing earlier grants nothing.</summary>
    public const float RewardWatchSeconds = 5f;

    private sealed class Presentation(FullScreenAd ad, Action<Reward>? onEarned)
    {
        public FullScreenAd Ad { get; } = ad;

        public Action<Reward>? OnEarned { get; } = onEarned;

        public double ShownAt { get; } = GameTime.UnscaledTime;

        public bool RewardGranted { get; set; }
    }

    private static readonly object CloseButton = new();
    private static readonly object CallToActionButton = new();
    private static readonly List<BannerView> Banners = new();
    private static Presentation? current;
    private static long closedFrame = -1;
    private static object? pressed;

    public static bool IsShowingFullScreen => current is not null;

    /// <summary>The full-screen advert on screen, if any.</summary>
    public static FullScreenAd? ShownAd => current?.Ad;

    /// <summary>
    /// True while a full-screen advert is up, and through the frame in which it closed, so that the
    /// click that closed it does not also reach the game.
    /// </summary>
    public static bool IsBlockingInput => current is not null || closedFrame == GameTime.FrameCount;

    /// <summary>Whether a pointer press at this point belongs to an advert (a full-screen one, or a visible banner).</summary>
    /// <summary>Where the shown banners lie on the screen, in window pixels.</summary>
    public static IEnumerable<RectF> ShownBannerRects() => Banners.Where(b => b.IsVisible).Select(b => b.GetScreenRect());

    public static bool BlocksPointerAt(Vector2 point) => IsBlockingInput || TopBannerAt(point) is not null;

    public static double SecondsShown => current is null ? 0 : GameTime.UnscaledTime - current.ShownAt;

    /// <summary>A rewarded advert can be closed at any time (forfeiting the reward); an interstitial after its countdown.</summary>
    public static bool CanClose => current is not null
        && (current.OnEarned is not null || SecondsShown >= InterstitialCloseDelaySeconds - 1e-6);

    public static bool IsRewardEarned => current?.RewardGranted ?? false;

    /// <summary>The full-screen advert's parts on the current window.</summary>
    public static FullScreenLayout Layout => AdLayout.FullScreen(Engine.Renderer.ScreenWidth, Engine.Renderer.ScreenHeight);

    internal static void Present(FullScreenAd ad, Action<Reward>? onEarned)
    {
        current = new Presentation(ad, onEarned);
        pressed = null;
    }

    /// <summary>Takes a destroyed advert off the screen; it raises nothing more.</summary>
    internal static void Dismiss(FullScreenAd ad)
    {
        if (current?.Ad == ad)
            EndPresentation();
    }

    internal static void Register(BannerView banner) => Banners.Add(banner);

    internal static void Unregister(BannerView banner) => Banners.Remove(banner);

    /// <summary>Once a frame, in the update phase: the countdown, the reward, and the pointer and Esc.</summary>
    internal static void Update()
    {
        if (current is not null)
            UpdateFullScreen(current);
        else
            UpdateBanners();
    }

    private static void UpdateFullScreen(Presentation shown)
    {
        if (shown.OnEarned is not null && !shown.RewardGranted && SecondsShown >= RewardWatchSeconds - 1e-6)
        {
            shown.RewardGranted = true;
            Log.Info($"Advert watched to its end: {shown.Ad.Kind.Label()} '{shown.Ad.AdUnitId}' grants its reward");
            shown.Ad.RaiseEarned(shown.OnEarned);
        }

        FullScreenLayout layout = Layout;
        Vector2 pointer = InputSystem.PointerPosition;
        if (InputSystem.GetPointerDown())
        {
            pressed = layout.Close.Contains(pointer) ? CloseButton
                : layout.CallToAction.Contains(pointer) ? CallToActionButton
                : null;
        }
        else if (InputSystem.GetPointerUp())
        {
            object? released = pressed;
            pressed = null;
            if (released == CloseButton && layout.Close.Contains(pointer) && CanClose)
            {
                Close();
                return;
            }
            if (released == CallToActionButton && layout.CallToAction.Contains(pointer))
            {
                Log.Info($"Advert clicked: {shown.Ad.Kind.Label()} '{shown.Ad.AdUnitId}' ({shown.Ad.Creative.Headline})");
                shown.Ad.RaiseClicked();
            }
        }

        // Esc or the gamepad's B closes it, as they go back everywhere else.
        if ((InputSystem.GetKeyDown(Key.Escape) || InputSystem.GetGamepadButtonDown(GamepadButton.East)) && CanClose)
            Close();
    }

    private static void Close()
    {
        FullScreenAd ad = current!.Ad;
        bool earned = current.RewardGranted;
        EndPresentation();
        Log.Info($"Advert closed: {ad.Kind.Label()} '{ad.AdUnitId}'{(ad.Kind == AdKind.Interstitial ? "" : earned ? ", reward granted" : ", closed early: no reward")}");
        ad.RaiseClosed();
    }

    private static void EndPresentation()
    {
        current = null;
        pressed = null;
        closedFrame = GameTime.FrameCount;
    }

    private static void UpdateBanners()
    {
        Vector2 pointer = InputSystem.PointerPosition;
        if (InputSystem.GetPointerDown())
        {
            pressed = TopBannerAt(pointer);
        }
        else if (InputSystem.GetPointerUp())
        {
            if (pressed is BannerView banner && banner.IsVisible && banner.GetScreenRect().Contains(pointer))
                banner.RaiseClicked();
            pressed = null;
        }
    }

    // The banner drawn last lies on top.
    private static BannerView? TopBannerAt(Vector2 point) =>
        Banners.LastOrDefault(b => b.IsVisible && b.GetScreenRect().Contains(point));

    /// <summary>Once a frame, after everything else has drawn into the overlay: banners, then the full-screen advert.</summary>
    internal static void Draw()
    {
        if (!Engine.Renderer.WantsOverlay)
            return;
        DrawList2D list = DrawList2D.Overlay;
        int height = Engine.Renderer.ScreenHeight;
        Vector2 pointer = InputSystem.PointerPosition;
        foreach (BannerView banner in Banners)
            if (banner.IsVisible)
                AdPainter.DrawBanner(list, banner.GetScreenRect(), banner.Creative!, AdLayout.PixelsPerDp(height));

        if (current is null)
            return;
        FullScreenLayout layout = Layout;
        bool rewarded = current.OnEarned is not null;
        double shown = SecondsShown;
        string countdown = rewarded
            ? current.RewardGranted ? "Reward earned" : $"Reward in {SecondsLeft(RewardWatchSeconds, shown)} s"
            : CanClose ? "" : $"Close in {SecondsLeft(InterstitialCloseDelaySeconds, shown)}";
        var state = new FullScreenState(
            countdown,
            CanClose,
            SecondsLeft(InterstitialCloseDelaySeconds, shown),
            rewarded ? (float)Math.Min(1, shown / RewardWatchSeconds) : -1f,
            HoverClose: layout.Close.Contains(pointer),
            HoverCallToAction: layout.CallToAction.Contains(pointer),
            PressedCallToAction: pressed == CallToActionButton && InputSystem.GetPointer());
        AdPainter.DrawFullScreen(list, Engine.Renderer.ScreenWidth, height, layout, current.Ad.Creative, state);
    }

    private static int SecondsLeft(float total, double shown) => Math.Max(0, (int)Math.Ceiling(total - shown - 1e-6));

    internal static void Reset()
    {
        current = null;
        pressed = null;
        closedFrame = -1;
        Banners.Clear();
    }
}

/// <summary>What the painter needs to know of a full-screen advert this frame.</summary>
internal readonly record struct FullScreenState(
    string Countdown,
    bool CanClose,
    int CloseSecondsLeft,
    float Progress,
    bool HoverClose,
    bool HoverCallToAction,
    bool PressedCallToAction);
