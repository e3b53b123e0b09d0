using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Frontend;

/// <summary>
/// One row of the desktop settings page: a slider over the setting's choices (left and right step
/// through them) and the chosen one's name. A choice is stored and put in force at once.
/// </summary>
public sealed class SettingRow : Component
{
    public string Key = "";

    public Slider? Slider;

    public Text? ValueText;

    private DesktopSettings.Setting? Setting => DesktopSettings.All.FirstOrDefault(s => s.Key == Key);

    protected override void Awake() => Slider?.OnValueChanged.AddListener(Chosen);

    // The store may have changed since the page was last open (a reset, another row's choice).
    protected override void OnEnable() => Show();

    private void Show()
    {
        if (Setting is not { } setting || Slider is null)
            return;
        Slider.MinValue = 0;
        Slider.MaxValue = setting.Values.Length - 1;
        Slider.SetValueWithoutNotify(setting.Index);
        if (ValueText is not null)
            ValueText.Content = setting.Shown[setting.Index];
    }

    private void Chosen(float value)
    {
        if (Setting is not { } setting)
            return;
        DesktopSettings.Choose(setting, (int)MathF.Round(value));
        Show();
    }
}
