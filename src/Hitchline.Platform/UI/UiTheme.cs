using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

/// <summary>The interface's colours and sizes (canvas units at 1080p), shared by every screen.</summary>
public static class UiTheme
{
    /// <summary>Dark, slightly translucent slate.</summary>
    public static readonly Color Panel = Color.FromHex("#1B2430", 0.9f);

    /// <summary>Primary actions.</summary>
    public static readonly Color Primary = Color.FromHex("#FF8A1F");

    /// <summary>Secondary actions.</summary>
    public static readonly Color Secondary = Color.FromHex("#25B9A8");

    public static readonly Color Danger = Color.FromHex("#E5484D");

    /// <summary>Locked things.</summary>
    public static readonly Color Locked = Color.FromHex("#5A6472");

    /// <summary>The ring round the element with the keyboard or gamepad focus, and its dark inner edge.</summary>
    public static readonly Color Focus = Color.FromHex("#FFC42E");

    public static readonly Color FocusEdge = Color.FromHex("#0F151D");

    public static readonly Color TextColor = Color.FromHex("#F4F6F8");

    /// <summary>Text on light fills (the orange and the teal), where the white text does not read.</summary>
    public static readonly Color DarkText = Color.FromHex("#141B24");

    /// <summary>A deeper orange for fills under white text (a chosen option's highlight).</summary>
    public static readonly Color PrimaryDeep = Color.FromHex("#B85500");

    /// <summary>Contrast that small text needs against what it stands on; large text (<see cref="LargeTextSize"/> and up) needs <see cref="LargeTextContrast"/>.</summary>
    public const float TextContrast = 4.5f, LargeTextContrast = 3f, LargeTextSize = 24f;

    /// <summary>The text colour for a fill: white where it reads at small sizes, else whichever of white and the dark text reads better.</summary>
    public static Color TextOn(Color fill)
    {
        Color opaque = fill.Over(Color.FromHex("#0F151D"));
        float white = Color.Contrast(TextColor, opaque);
        return white >= TextContrast || white >= Color.Contrast(DarkText, opaque) ? TextColor : DarkText;
    }

    public const float CornerRadius = 16;
    public const float ShadowSize = 14;

    public const float TitleSize = 72;
    public const float HeadingSize = 48;
    public const float ButtonSize = 36;
    public const float BodySize = 30;
    public const float SmallSize = 24;
}
