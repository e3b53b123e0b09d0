using System.Globalization;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>Writes a slider's value into a text, as a whole number followed by a unit.</summary>
public sealed class SliderValueLabel : Component
{
    public Slider? Slider;

    public Text? Label;

    public string Unit = "";

    protected override void LateUpdate()
    {
        if (Slider is null || Label is null)
            return;
        string shown = ((int)MathF.Floor(Slider.Value)).ToString(CultureInfo.InvariantCulture) + Unit;
        if (Label.Content != shown)
            Label.Content = shown;
    }
}
