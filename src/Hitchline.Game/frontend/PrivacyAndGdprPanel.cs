using System.Numerics;
using Hitchline.Game.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Frontend;

/// <summary>
/// A privacy panel for a menu: it opens and closes itself, opens the privacy policy and records the
/// player's choice between relevant and irrelevant adverts. Its operations are bound to its buttons.
/// </summary>
public sealed class PrivacyAndGdprPanel : Component
{
    public SceneObject? PrivacyAndGdprPanelObj;

    /// <summary>
    /// Shows the panel. Closing only shrinks it, so opening also gives it back its full size:
    /// otherwise a panel closed once could never be seen again.
    /// </summary>
    public void OpenPrivacyPanel()
    {
        if (SceneObject.IsDead(PrivacyAndGdprPanelObj))
            return;
        PrivacyAndGdprPanelObj!.SetActive(true);
        PrivacyAndGdprPanelObj.Transform.LocalScale = Vector3.One;
    }

    public void ClosePrivacyPanel()
    {
        if (!SceneObject.IsDead(PrivacyAndGdprPanelObj))
            PrivacyAndGdprPanelObj!.Transform.LocalScale = Vector3.Zero;
        SoundManager.Instance?.PlayButtonClickSound();
    }

    public void RelevantOrIrrelevantAds(string relevantorirrelevant)
    {
        SoundManager.Instance?.PlayButtonClickSound();
        string choice = string.Equals(relevantorirrelevant, "ShowRelevant", StringComparison.Ordinal) ? "ShowRelevant" : "ShowIrrelevant";
        SettingsStore.Current.SetString("Gdpr", choice);
        ClosePrivacyPanel();
    }

    /// <summary>Opens the address stored under "PrivacyLink"; without one (or with one that is no web address) nothing is launched.</summary>
    public void OpenPrivacyPolicy()
    {
        Application.OpenUrl(SettingsStore.Current.GetString("PrivacyLink", ""));
        SoundManager.Instance?.PlayButtonClickSound();
    }
}
