using System.Collections;
using System.Globalization;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Storage;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Ads;

/// <summary>
/// A full-screen overlay advertising one of the maker's other games with the picture the feed
/// manager has prepared. The whole picture is a button to the game's store page; the close button
/// may be locked behind a countdown in real time, so it runs on while the game is paused.
/// </summary>
public sealed class CPInterstitialAd : Component
{
    public bool UseCountdownToCloseAd = true;
    public float CountdownTime = 3;
    public Image? BgImage;
    public SceneObject? AdHolder;
    public Image? AdImage;
    public Button? AdBtn;
    public Button? AdCloseBtn;
    public SceneObject? CloseIcon;
    public SceneObject? CountdownText;
    public string AdStoreLink = "";
    public bool IsAdCloseableNow;
    public bool IsAdLoaded;
    public Routine? CountdownCoObj;

    private static bool AreAdsShown => SettingsStore.Current.GetString("IsAdRemoved", "No") == "No";

    protected override void Start()
    {
        if (!AreAdsShown)
        {
            SceneObject.SetActive(false);
            return;
        }
        AdCloseBtn?.OnClick.AddListener(OnAdClose);
        AdBtn?.OnClick.AddListener(OnAdClick);
        BeforeAdLoadSetup();
        StartRoutine(CheckForInterstitialAdCo(), nameof(CheckForInterstitialAdCo));
    }

    /// <summary>A picture is in place, not shown yet, and adverts are not removed.</summary>
    public bool CanShowAd() => AreAdsShown && IsAdLoaded;

    /// <summary>Opens the overlay with the picture and link it holds; callers ask <see cref="CanShowAd"/> first.</summary>
    public void ShowAd()
    {
        if (!AreAdsShown)
            return;
        if (UseCountdownToCloseAd)
        {
            StopRoutine(CountdownCoObj);
            CountdownCoObj = StartRoutine(CountdownCo(), nameof(CountdownCo));
        }
        else
        {
            IsAdCloseableNow = true;
            CloseIcon?.SetActive(true);
        }
        if (BgImage is not null)
            BgImage.Enabled = true;
        AdHolder?.SetActive(true);
        IsAdLoaded = false;
    }

    public void OnAdClose()
    {
        if (!IsAdCloseableNow)
            return;
        BeforeAdLoadSetup();
        WaitForNextPicture();
    }

    /// <summary>Works at any time, also during the countdown: the store page opens and the overlay goes.</summary>
    public void OnAdClick()
    {
        StopRoutine(CountdownCoObj);
        CountdownCoObj = null;
        BeforeAdLoadSetup();
        Application.OpenUrl(AdStoreLink);
        WaitForNextPicture();
    }

    private void WaitForNextPicture()
    {
        CPManager.Instance.LoadInterstitialAd();
        StopRoutine(nameof(CheckForInterstitialAdCo));
        StartRoutine(CheckForInterstitialAdCo(), nameof(CheckForInterstitialAdCo));
    }

    private void BeforeAdLoadSetup()
    {
        if (BgImage is not null)
            BgImage.Enabled = false;
        AdHolder?.SetActive(false);
        CloseIcon?.SetActive(false);
        CountdownText?.SetActive(false);
        IsAdCloseableNow = false;
        IsAdLoaded = false;
    }

    private IEnumerator CheckForInterstitialAdCo()
    {
        yield return Wait.Until(() => CPManager.Instance.IsInterstitialAdReady());
        AdStoreLink = CPManager.Instance.GetInterstitialAdStoreLink();
        if (CPManager.Instance.GetInterstitialAdImage() is not { } picture)
            yield break;
        if (AdImage is not null)
        {
            AdImage.Texture = picture;
            AdImage.UvRect = RectF.Unit;
        }
        IsAdLoaded = true;
    }

    private IEnumerator CountdownCo()
    {
        CountdownText?.SetActive(true);
        Text? label = CountdownText?.GetComponent<Text>();
        float remaining = CountdownTime;
        while (remaining > 0)
        {
            if (label is not null)
                label.Content = remaining.ToString(CultureInfo.InvariantCulture);
            remaining -= 1;
            yield return Wait.RealSeconds(1);
        }
        IsAdCloseableNow = true;
        CloseIcon?.SetActive(true);
        CountdownText?.SetActive(false);
        CountdownCoObj = null;
    }
}
