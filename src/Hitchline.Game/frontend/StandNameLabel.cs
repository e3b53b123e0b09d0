using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

/// <summary>
/// Names the vehicle on a garage stand: the display name of the game manager's selected tractor
/// or trailer, where it is in the catalogue ("2 / 6"), and a "TRIAL" tag while it is on trial.
/// </summary>
public sealed class StandNameLabel : Component
{
    /// <summary>Shows the trailer stand's vehicle instead of the tractor's.</summary>
    public bool IsTrailer;

    /// <summary>Display names in catalogue order, indexed by a record's Id minus one.</summary>
    public string[] DisplayNames = [];

    public Text? NameText;

    public Text? IndexText;

    /// <summary>Shown while the vehicle on the stand is on trial.</summary>
    public SceneObject? TrialTag;

    protected override void LateUpdate()
    {
        GameManager? gm = GameManager.Instance;
        VehicleItem? shown = IsTrailer ? gm?.SelectedTrailer : gm?.SelectedTractor;
        if (shown is null)
            return;
        bool tried = MainMenu.Instance?.IsTried(shown) == true;
        if (TrialTag is not null && TrialTag.ActiveSelf != tried)
            TrialTag.SetActive(tried);
        int index = shown.Id - 1;
        string name = index >= 0 && index < DisplayNames.Length ? DisplayNames[index] : shown.Name;
        if (NameText is not null)
            NameText.Content = name;
        if (IndexText is not null)
        {
            int count = IsTrailer ? gm!.TrailersDataList.Count : gm!.TractorsDataList.Count;
            IndexText.Content = $"{shown.Id} / {count}";
        }
    }
}
