using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The walking character's hand-over to the truck. This part holds what the reward dispatch calls
/// back: skipping the walk after a rewarded video.
/// </summary>
public sealed class FirstPerson : Component
{
    /// <summary>The walking character's component while the driving scene holds one.</summary>
    public static FirstPerson? Instance { get; private set; }

    public SceneObject? DrivingCanvas;
    public SceneObject? FPCanvas;
    public SceneObject? DrivingMainCamera;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Into the driving view; switching the walking character off ends the walk.</summary>
    public void OnEnterButtonClick()
    {
        DrivingCanvas?.SetActive(true);
        FPCanvas?.SetActive(false);
        DrivingMainCamera?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>A rewarded video paid for the skip: from now on every level starts in the truck.</summary>
    public void SkipFP()
    {
        OnEnterButtonClick();
        SettingsStore.Current.SetInt("FpSkipped", 1);
    }
}
