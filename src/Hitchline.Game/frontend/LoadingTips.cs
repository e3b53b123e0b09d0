using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

/// <summary>Shows the loading screen's tips one after another, a new one every few seconds of game time.</summary>
public sealed class LoadingTips : Component
{
    public Text? TipText;
    public string[] Tips = [];
    public float SecondsPerTip = 4f;

    private int shown = -1;

    protected override void OnEnable()
    {
        NextTip();
        InvokeRepeating(nameof(NextTip), SecondsPerTip, SecondsPerTip);
    }

    protected override void OnDisable() => CancelInvoke(nameof(NextTip));

    public void NextTip()
    {
        if (TipText is null || Tips.Length == 0)
            return;
        shown = (shown + 1) % Tips.Length;
        TipText.Content = "Tip: " + Tips[shown];
    }
}
