using System.Collections;
using System.Globalization;
using Hitchline.Game.Ads;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

/// <summary>
/// The boot scene's controller: the privacy consent until the player has accepted it once, then a
/// loading bar, the first banners and the main menu.
/// </summary>
public sealed class LoadingGame : Component
{
    public SceneObject? LoadingPanel;
    public SceneObject? PrivacyPanel;
    public Text? LoadingPercentageText;
    public Image? LoadingFillBar;

    private const float FillStep = 0.02f;
    private const float StepSeconds = 0.1f;

    protected override void Awake()
    {
        GameTime.Scale = 1f;
        if (SettingsStore.Current.GetString("IsPrivacyPolicyAccepted", "No") == "Yes")
        {
            StartRoutine(LoadingMain(), nameof(LoadingMain));
            return;
        }
        PrivacyPanel?.SetActive(true);
        LoadingPanel?.SetActive(false);
    }

    public void OnPrivacyPolicyButtonClick() => GameManager.Instance?.OpenPrivacyPolicy();

    public void OnPrivacyPolicyAcceptButtonClick()
    {
        // The store writes it to disk soon after on its own.
        SettingsStore.Current.SetString("IsPrivacyPolicyAccepted", "Yes");
        PrivacyPanel?.SetActive(false);
        StartRoutine(LoadingMain(), nameof(LoadingMain));
    }

    public IEnumerator LoadingMain()
    {
        LoadingPanel?.SetActive(true);
        PrivacyPanel?.SetActive(false);

        // The image clamps at 1: fifty single-precision steps of 0.02 may fall just short of 1, and
        // the step after that fills the bar exactly, so the last text shown is always 100%.
        while (LoadingFillBar is not null && LoadingFillBar.FillAmount < 1f)
        {
            LoadingFillBar.FillAmount += FillStep;
            if (LoadingPercentageText is not null)
                LoadingPercentageText.Content = Percentage(LoadingFillBar.FillAmount);
            yield return Wait.Seconds(StepSeconds);
        }

        yield return Wait.Seconds(2f);
        AdsManager ads = AdsManager.Instance;
        ads.ShowBanner_Admob(0);
        ads.ShowAdaptiveBanner();

        yield return Wait.Seconds(5f);
        SceneManager.LoadScene("MainMenu");
    }

    /// <summary>The whole percentage not above the fill, as "42%".</summary>
    public static string Percentage(float fillAmount) =>
        ((int)MathF.Floor(fillAmount * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
