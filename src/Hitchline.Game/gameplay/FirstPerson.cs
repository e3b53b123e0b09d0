using Hitchline.Game.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The walking character's hand-over to the truck: near the truck an enter prompt and button appear;
/// entering, or a paid skip of the walk, switches to the driving view. After one paid skip every
/// later level starts in the truck. Walking itself is the character controller's.
/// </summary>
public sealed class FirstPerson : Component, ITriggerEnter, ITriggerExit
{
    /// <summary>The walking character's component while the driving scene holds one.</summary>
    public static FirstPerson? Instance { get; private set; }

    /// <summary>Whether the driver is on foot now.</summary>
    public static bool IsWalking => Instance is { } walker && !SceneObject.IsDead(walker) && walker.SceneObject.ActiveInHierarchy;

    public SceneObject? DrivingCanvas;
    public SceneObject? FPCanvas;
    public SceneObject? DrivingMainCamera;
    public SceneObject? EnterText;
    public SceneObject? EnterButton;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        if (SettingsStore.Current.GetInt("FpSkipped", 0) == 1)
            OnEnterButtonClick();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
            return;
        EnterText?.SetActive(true);
        EnterButton?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
            return;
        EnterText?.SetActive(false);
        EnterButton?.SetActive(false);
    }

    /// <summary>Into the driving view; switching the walking character off ends the walk.</summary>
    public void OnEnterButtonClick()
    {
        DrivingCanvas?.SetActive(true);
        FPCanvas?.SetActive(false);
        DrivingMainCamera?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>Offers the skip for a rewarded video; the walk goes on unless the reward arrives.</summary>
    public void OnSkipButtonClick()
    {
        AdsManager ads = AdsManager.Instance;
        ads.RewardedAdFor = "SkipFP";
        ads.ShowRewardedVideoAd();
    }

    /// <summary>A rewarded video paid for the skip: from now on every level starts in the truck.</summary>
    public void SkipFP()
    {
        OnEnterButtonClick();
        SettingsStore.Current.SetInt("FpSkipped", 1);
    }
}
