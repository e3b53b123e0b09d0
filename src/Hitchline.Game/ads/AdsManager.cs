/*
 * Loads, shows and reloads adverts from one scene object kept across scene changes, and turns
 * their outcomes into game effects. Awake claims the shared instance and reads the privacy choice,
 * Start configures and initialises the SDK, and OnInitialized begins the loads. Each full-screen
 * kind then cycles: a load fills its field or schedules a retry, and the advert's closed or failed
 * event loads the next. Interstitials release a waiting caller through IsMoveOn; rewarded kinds
 * report to RewardedVideoAdResult, which acts on the purpose left in RewardedAdFor. The stored
 * IsAdRemoved value gates interstitials and banners, but not rewarded adverts.
 */
using System.Collections;
using Hitchline.Game.Frontend;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Ads;

/// <summary>
/// The one way the game shows adverts. It lives for the whole run, starts the advertising SDK with
/// the player's privacy choice, keeps an interstitial, a rewarded advert and a rewarded interstitial
/// loaded (retrying failed loads with a growing delay), owns the banner slots and hands every
/// rewarded outcome to the reward dispatch.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>
    /// Read when Start builds the request configuration, so a later change has no effect on the SDK
    /// by itself.
    /// </summary>
    public MaximumAdContentRatting Macr = MaximumAdContentRatting.MA;
    /// <summary>
    /// Addressed by position: slot 1 is the adaptive banner and slot 2 the big one. Requests for a
    /// slot beyond the array are ignored.
    /// </summary>
    public Banner_Admob[] bannerAd_Admob = [];
    public string InterstitialAdId_Admob = "";
    public string RewardedAdId_Admob = "";
    public string RewardedInterstitialAdId_Admob = "";
    /// <summary>
    /// Null from the start of a load until it succeeds; the two rewarded fields below follow the
    /// same rule.
    /// </summary>
    public InterstitialAd? interstitialAd_Admob;
    public RewardedAd? rewardedAd_Admob;
    public RewardedInterstitialAd? rewardedInterstitialAd_Admob;
    public SceneObject? AdMayAppearPanel;
    /// <summary>
    /// Awake replaces this initial true with the stored choice, where a missing key counts as not
    /// accepted.
    /// </summary>
    public bool IsPrivacyPolicyAccepted = true;
    /// <summary>
    /// Selects the branch in RewardedVideoAdResult by exact text. "None" matches no purpose, so a
    /// result then pays nothing.
    /// </summary>
    public string RewardedAdFor = "None";
    /// <summary>
    /// Consecutive failed loads, which set the next retry delay; a successful load puts it back to
    /// 0.
    /// </summary>
    public int ReloadInterstitialAdAttempts;
    public bool IsMoveOn;
    public int ReloadRewardedAdAttempts;
    public int ReloadRewardedInterstitialAdAttempts;

    private static AdsManager? instance;

    /// <summary>The ad manager; one without configuration is made when the run has none yet.</summary>
    public static AdsManager Instance
    {
        get
        {
            // OnDestroy clears the field, so a read after the manager is gone builds a new one,
            // with empty advert identifiers and no banner slots.
            if (instance is null)
            {
                AdsManager created = new SceneObject("AdsManager").AddComponent<AdsManager>();
                // Made while a scene is being built, its creation step waits for the build: register it now.
                instance ??= created;
            }
            return instance;
        }
    }

    /// <summary>Adverts are shown only while "IsAdRemoved" reads exactly "No"; an absent key counts as removed.</summary>
    private static bool AreAdsShown => SettingsStore.Current.GetString("IsAdRemoved") == "No";

    protected override void Awake()
    {
        // The second test matters when the Instance getter has already registered this object
        // before its Awake ran: it must then carry on with the set-up below, not destroy itself as
        // a copy.
        if (instance is not null && instance != this)
        {
            // A copy met in a later scene: the first manager lives on, and this one must not start the SDK again.
            Enabled = false;
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);

        // The default must be written because AreAdsShown takes a missing key as removed: without
        // it a first run would show no interstitials or banners.
        SettingsStore store = SettingsStore.Current;
        if (!store.HasKey("IsAdRemoved"))
            store.SetString("IsAdRemoved", "No");
        IsPrivacyPolicyAccepted = store.GetString("IsPrivacyPolicyAccepted", "No") == "Yes";
    }

    protected override void Start()
    {
        // Set before initialisation, since the advert callbacks touch scene objects, timers and
        // the menu, which belong to the main thread.
        MobileAds.RaiseAdEventsOnMainThread = true;
        MobileAds.SetRequestConfiguration(new RequestConfiguration
        {
            MaxAdContentRating = GetMaxAdContentRating(),
            SameAppKeyEnabled = IsPrivacyPolicyAccepted,
            TagForChildDirectedTreatment = false,
        });
        // Loading waits for this callback, so no advert is requested before the configuration
        // above is in place.
        MobileAds.Initialize(_ => OnInitialized());
    }

    protected override void OnDestroy()
    {
        // A destroyed copy also comes through here; the test keeps it from clearing the reference
        // to the surviving manager.
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Rewarded kinds load even when adverts are removed, because the player asks for those in
    /// return for something.
    /// </summary>
    private void OnInitialized()
    {
        if (AreAdsShown)
        {
            // Read from the store again, so that a choice saved since Awake reaches the banners.
            bool accepted = SettingsStore.Current.GetString("IsPrivacyPolicyAccepted", "No") == "Yes";
            foreach (Banner_Admob banner in bannerAd_Admob)
            {
                banner.IsPrivacyPolicyAcceptedBanner = accepted;
                banner.LoadBannerAd();
            }
            LoadInterstitialAd_Admob();
        }
        LoadRewardedAd_Admob();
        LoadRewardedInterstitialAd_Admob();
    }

    public MaxAdContentRating GetMaxAdContentRating() => Macr switch
    {
        MaximumAdContentRatting.G => MaxAdContentRating.G,
        MaximumAdContentRatting.PG => MaxAdContentRating.PG,
        MaximumAdContentRatting.T => MaxAdContentRating.T,
        MaximumAdContentRatting.MA => MaxAdContentRating.MA,
        _ => MaxAdContentRating.Unspecified,
    };

    /// <summary>
    /// Takes consent from the field, not the store, at the moment of each load.
    /// </summary>
    public AdRequest CreateAdmobAdRequest() => NewAdRequest(IsPrivacyPolicyAccepted);

    /// <summary>A fresh request; without consent it asks for non-personalised adverts and restricted data processing.</summary>
    internal static AdRequest NewAdRequest(bool personalised)
    {
        var request = new AdRequest();
        if (!personalised)
        {
            request.AddExtra("npa", "1");
            request.AddExtra("rdp", "1");
        }
        return request;
    }

    // 2, 4, 8, 16, 32 seconds, then 64 for every further failure.
    private static float RetryDelay(int attempts) => MathF.Pow(2, Math.Min(6, attempts));

    // ----- Interstitial -----

    public void LoadInterstitialAd_Admob()
    {
        // Retries and reloads pass through here too, so removing adverts ends the cycle at the
        // next attempt. An interstitial already loaded stays in its field.
        if (!AreAdsShown)
            return;
        // The old advert is released before the new request. Until that succeeds the field is
        // null, and ShowInterstitial takes its no-advert path.
        if (interstitialAd_Admob is not null)
        {
            interstitialAd_Admob.Destroy();
            interstitialAd_Admob = null;
        }
        InterstitialAd.Load(InterstitialAdId_Admob, CreateAdmobAdRequest(), (ad, error) =>
        {
            // A load can be started by hand while a retry is still scheduled. Dropping that retry
            // keeps it from discarding the advert just received, or from doubling up with the one
            // scheduled below.
            CancelInvoke(nameof(LoadInterstitialAd_Admob));
            if (ad is null || error is not null)
            {
                ad?.Destroy();
                ReloadInterstitialAdAttempts++;
                // The retry finds the method by name, so it must keep taking no parameters. The
                // count is raised first: the first failure waits 2 seconds, the third 8, and the
                // seventh still 64.
                Invoke(nameof(LoadInterstitialAd_Admob), RetryDelay(ReloadInterstitialAdAttempts));
                return;
            }
            ReloadInterstitialAdAttempts = 0;
            interstitialAd_Admob = ad;
            RegisterInterstitialAdAdmobEventHandlers(ad);
        });
    }

    public void RegisterInterstitialAdAdmobEventHandlers(InterstitialAd ad)
    {
        ad.Paid += value => Log.Debug($"Interstitial paid {value.ValueMicros} micros {value.CurrencyCode}");
        ad.ImpressionRecorded += () => Log.Debug("Interstitial impression");
        ad.Clicked += () => Log.Debug("Interstitial clicked");
        ad.FullScreenContentOpened += () => Log.Debug("Interstitial opened");
        // Closed and failed both have to call AfterAd, as either may be the end of the showing and
        // the caller is still waiting. AfterAd goes first, so the game resumes without waiting for
        // the next load.
        ad.FullScreenContentClosed += () =>
        {
            AfterAd();
            LoadInterstitialAd_Admob();
        };
        ad.FullScreenContentFailed += error =>
        {
            Log.Debug($"Interstitial failed to show: {error}");
            AfterAd();
            LoadInterstitialAd_Admob();
        };
    }

    /// <summary>The interstitial step: the caller then waits until <see cref="MoveOnAfterAd"/> is true.</summary>
    public void ShowInterstitial()
    {
        // With adverts removed the flag is raised at once, so the caller's wait ends without a
        // notice or a delay.
        if (!AreAdsShown)
        {
            AfterAd();
            return;
        }
        // An inactive manager cannot run the routine; the caller must not wait for nothing.
        if (StartRoutine(InterstitialHandler(), nameof(InterstitialHandler)) is null)
            AfterAd();
    }

    /// <summary>
    /// Shows the notice for one second, then the advert if one is ready. Every path leads to
    /// AfterAd, either directly or through the advert's closed or failed event.
    /// </summary>
    private IEnumerator InterstitialHandler()
    {
        // Clears the true left by the previous interstitial, which would otherwise let the caller
        // go on before this one is shown.
        IsMoveOn = false;
        if (!SceneObject.IsDead(AdMayAppearPanel))
            AdMayAppearPanel!.SetActive(true);
        // Real time: the game is often paused behind the notice.
        yield return Wait.RealSeconds(1f);
        // Checked after the pause, so an advert that finishes loading during the notice can still
        // be shown.
        if (interstitialAd_Admob is not null && interstitialAd_Admob.CanShowAd())
        {
            // The notice stays up until the advert's closed or failed event.
            interstitialAd_Admob.Show();
        }
        else
        {
            // Nothing to show: release the caller now and ask for an advert for the next time.
            AfterAd();
            LoadInterstitialAd_Admob();
        }
    }

    public bool MoveOnAfterAd() => IsMoveOn;

    /// <summary>
    /// Takes down the notice and ends the caller's wait. Repeating the call changes nothing, so
    /// overlapping endings do no harm.
    /// </summary>
    public void AfterAd()
    {
        if (!SceneObject.IsDead(AdMayAppearPanel))
            AdMayAppearPanel!.SetActive(false);
        IsMoveOn = true;
    }

    // ----- Rewarded -----

    public void LoadRewardedAd_Admob()
    {
        // Unlike the interstitial load, this has no check for removed adverts. The spent or unused
        // advert is released before its replacement is requested.
        if (rewardedAd_Admob is not null)
        {
            rewardedAd_Admob.Destroy();
            rewardedAd_Admob = null;
        }
        RewardedAd.Load(RewardedAdId_Admob, CreateAdmobAdRequest(), (ad, error) =>
        {
            // Cancels a retry left from an earlier failure, which would otherwise destroy the
            // advert this load delivers.
            CancelInvoke(nameof(LoadRewardedAd_Admob));
            if (ad is null || error is not null)
            {
                ad?.Destroy();
                ReloadRewardedAdAttempts++;
                Invoke(nameof(LoadRewardedAd_Admob), RetryDelay(ReloadRewardedAdAttempts));
                return;
            }
            ReloadRewardedAdAttempts = 0;
            rewardedAd_Admob = ad;
            RegisterRewardedAdAdmobEventHandlers(ad);
        });
    }

    public void RegisterRewardedAdAdmobEventHandlers(RewardedAd ad)
    {
        ad.Paid += value => Log.Debug($"Rewarded advert paid {value.ValueMicros} micros {value.CurrencyCode}");
        ad.ImpressionRecorded += () => Log.Debug("Rewarded advert impression");
        ad.Clicked += () => Log.Debug("Rewarded advert clicked");
        ad.FullScreenContentOpened += () => Log.Debug("Rewarded advert opened");
        // Closing only fetches the next advert. The reward travels separately, through the
        // callback given to Show, so an advert closed early pays nothing.
        ad.FullScreenContentClosed += LoadRewardedAd_Admob;
        ad.FullScreenContentFailed += error =>
        {
            Log.Debug($"Rewarded advert failed to show: {error}");
            LoadRewardedAd_Admob();
        };
    }

    /// <summary>The rewarded step: set <see cref="RewardedAdFor"/> first; the outcome comes through <see cref="RewardedVideoAdResult"/>.</summary>
    public void ShowRewardedVideoAd()
    {
        if (rewardedAd_Admob is not null && rewardedAd_Admob.CanShowAd())
        {
            // The callback runs when the player has earned the reward; the purpose is read then,
            // so RewardedAdFor must not change while the advert is up.
            rewardedAd_Admob.Show(_ => RewardedVideoAdResult(true));
            return;
        }
        // The refusal is reported within this call, before the new load, so the player hears at
        // once and a later try may succeed.
        RewardedVideoAdResult(false);
        LoadRewardedAd_Admob();
    }

    // ----- Rewarded interstitial -----

    public void LoadRewardedInterstitialAd_Admob()
    {
        if (rewardedInterstitialAd_Admob is not null)
        {
            rewardedInterstitialAd_Admob.Destroy();
            rewardedInterstitialAd_Admob = null;
        }
        // Same cycle as the rewarded advert, with its own failure count, so trouble with one kind
        // does not lengthen the delay of another.
        RewardedInterstitialAd.Load(RewardedInterstitialAdId_Admob, CreateAdmobAdRequest(), (ad, error) =>
        {
            CancelInvoke(nameof(LoadRewardedInterstitialAd_Admob));
            if (ad is null || error is not null)
            {
                ad?.Destroy();
                ReloadRewardedInterstitialAdAttempts++;
                Invoke(nameof(LoadRewardedInterstitialAd_Admob), RetryDelay(ReloadRewardedInterstitialAdAttempts));
                return;
            }
            ReloadRewardedInterstitialAdAttempts = 0;
            rewardedInterstitialAd_Admob = ad;
            RegisterRewardedInterstititialAdAdmobEventHandlers(ad);
        });
    }

    public void RegisterRewardedInterstititialAdAdmobEventHandlers(RewardedInterstitialAd ad)
    {
        ad.Paid += value => Log.Debug($"Rewarded interstitial paid {value.ValueMicros} micros {value.CurrencyCode}");
        ad.ImpressionRecorded += () => Log.Debug("Rewarded interstitial impression");
        ad.Clicked += () => Log.Debug("Rewarded interstitial clicked");
        ad.FullScreenContentOpened += () => Log.Debug("Rewarded interstitial opened");
        ad.FullScreenContentClosed += LoadRewardedInterstitialAd_Admob;
        ad.FullScreenContentFailed += error =>
        {
            Log.Debug($"Rewarded interstitial failed to show: {error}");
            LoadRewardedInterstitialAd_Admob();
        };
    }

    /// <summary>
    /// Shares its outcome method with the rewarded advert, so RewardedAdFor must be set first here
    /// too, for example to "FreeCoinsRI".
    /// </summary>
    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd_Admob is not null && rewardedInterstitialAd_Admob.CanShowAd())
        {
            rewardedInterstitialAd_Admob.Show(_ => RewardedVideoAdResult(true));
            return;
        }
        RewardedVideoAdResult(false);
        LoadRewardedInterstitialAd_Admob();
    }

    /// <summary>
    /// True while a load is under way or waiting to be retried. False means only that an advert is
    /// held; CanShowAd is still asked before showing.
    /// </summary>
    public bool IsRewardedInterstitialAdNull() => rewardedInterstitialAd_Admob is null;

    /// <summary>Bound to a control: "Yes" removes adverts, "No" brings them back.</summary>
    public void RemoveAds(bool IsAdRemoved) => SettingsStore.Current.SetString("IsAdRemoved", IsAdRemoved ? "Yes" : "No");

    // ----- Banners -----

    public void ShowBanner_Admob(int BannerIndex)
    {
        if (IsBannerRequestHonoured(BannerIndex))
            bannerAd_Admob[BannerIndex].ShowBanner();
    }

    public void HideBanner_Admob(int BannerIndex)
    {
        // A slot whose banner view does not exist has nothing to hide, so the call is dropped.
        if (IsBannerRequestHonoured(BannerIndex) && bannerAd_Admob[BannerIndex].BannerAdView is not null)
            bannerAd_Admob[BannerIndex].HideBanner();
    }

    public void DestroyBanner_Admob(int BannerIndex)
    {
        if (IsBannerRequestHonoured(BannerIndex))
            bannerAd_Admob[BannerIndex].DestroyBanner();
    }

    /// <summary>
    /// Needs at least two configured slots; with fewer, the range check makes this do nothing.
    /// </summary>
    public void ShowAdaptiveBanner() => ShowBanner_Admob(1);

    public void HideAdaptiveBanner() => HideBanner_Admob(1);

    /// <summary>
    /// Needs at least three configured slots, as it uses index 2.
    /// </summary>
    public void ShowBigBanner() => ShowBanner_Admob(2);

    public void HideBigBanner() => HideBanner_Admob(2);

    // Read each time: removing adverts freezes the banners as they are.
    private bool IsBannerRequestHonoured(int index) => AreAdsShown && index >= 0 && index < bannerAd_Admob.Length;

    // ----- Reward dispatch -----

    /// <summary>Pays out, or reports no advert, for the purpose in <see cref="RewardedAdFor"/>.</summary>
    public void RewardedVideoAdResult(bool result)
    {
        // A destroyed menu is turned into null, so the tests below need only one check for it.
        MainMenu? menu = SceneObject.IsDead(MainMenu.Instance) ? null : MainMenu.Instance;
        if (result)
        {
            // A living menu takes precedence: "SkipFP" is honoured only when there is none. The
            // case texts must match exactly what callers store in RewardedAdFor; any other text
            // pays nothing.
            if (menu is not null)
            {
                switch (RewardedAdFor)
                {
                    case "FreeCoinsRV":
                        menu.GiveRewardAfterRewardedVideoAd();
                        break;
                    case "FreeCoinsRI":
                        menu.GiveRewardAfterRewardedInterAd();
                        break;
                    case "TryTractor":
                        menu.UnlockTractorAfterAd();
                        break;
                    case "TryTrailer":
                        menu.UnlockTrailerAfterAd();
                        break;
                }
            }
            else if (!SceneObject.IsDead(FirstPerson.Instance) && RewardedAdFor == "SkipFP")
            {
                FirstPerson.Instance!.SkipFP();
            }
        }
        else if (menu is not null && RewardedAdFor == "FreeCoinsRV")
        {
            // Only "FreeCoinsRV" gets a message when no advert is ready; for the other purposes a
            // false result passes silently.
            menu.ShowNotificationWithScale(menu.NoAdAvailableMsg);
        }
    }
}
