using System.Numerics;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>The menu's building blocks in its own style, on top of the UI toolkit's factory.</summary>
internal static class MenuUi
{
    /// <summary>Where panels wait while another one is in view.</summary>
    public const float OffScreenX = -4000;

    /// <summary>Distance of header elements from the screen's edges.</summary>
    public const float Margin = 40;

    public const float BackButtonSize = 112;

    /// <summary>
    /// The top banner, on screen from the boot scene on, covers the top centre (840 units wide, 131
    /// high): titles go under it. The adaptive banner covers the bottom 162 units of the panels it is
    /// shown on (settings, modes, loading and the exit question), so those keep their buttons above.
    /// </summary>
    public const float UnderTopBanner = 150;

    /// <summary>A raised slate for buttons that are neither primary nor secondary.</summary>
    public static readonly Color Slate = Color.FromHex("#2C3A4B");

    /// <summary>The inside of bars and wells.</summary>
    public static readonly Color Well = Color.FromHex("#0F151D");

    public static readonly Color Muted = Color.FromHex("#A9B4C2");

    public static readonly Color Gold = Color.FromHex("#FFC42E");

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopCentre = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomCentre = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>A full-screen panel: in view at x = 0 or waiting off-screen.</summary>
    public static RectTransform Panel(string name, Transform canvas, bool inView)
    {
        RectTransform panel = UiFactory.Rect(name, canvas);
        panel.Stretch();
        // Pivoted on its bottom edge, so that giving up room for a taller banner lowers only its top.
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SceneObject.AddComponent<TopBannerRoom>().Room = UnderTopBanner;
        if (!inView)
            panel.LocalPosition = new Vector3(OffScreenX, 0, 0);
        return panel;
    }

    public static T Place<T>(this T graphic, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        ((RectTransform)graphic.Transform).Place(anchor, position, size);
        return graphic;
    }

    public static Text Label(string name, Transform parent, string content, float size, TextAlign align = TextAlign.Center, Color? color = null)
    {
        Text text = UiFactory.Text(name, parent, content, size);
        text.Align = align;
        text.Wrap = false;
        text.ShrinkToFit = true;
        if (color is Color c)
            text.Color = c;
        return text;
    }

    public static Image Icon(string name, Transform parent, Texture icon, Color tint, Vector2 anchor, Vector2 position, float size)
    {
        Image image = UiFactory.Image(name, parent, tint);
        image.Texture = icon;
        image.RaycastTarget = false;
        return image.Place(anchor, position, new Vector2(size, size));
    }

    /// <summary>A rounded button with a label (its child "Label"); place it, then add an icon with <see cref="WithIcon"/>.</summary>
    public static Button Button(string name, Transform parent, string label, Color color, Action onClick, float fontSize = UiTheme.ButtonSize)
    {
        Button button = UiFactory.Button(name, parent, label, color);
        button.OnClick.AddListener(onClick);
        button.GetComponent<Image>()!.ShadowSize = 8;
        LabelOf(button).FontSize = fontSize;
        return button;
    }

    public static Text LabelOf(Button button) => button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// Puts an icon (the child "Icon") before a placed button's label: the pair centred on the button,
    /// or, with <paramref name="alignLeft"/>, both from the button's left edge.
    /// </summary>
    public static Button WithIcon(this Button button, Texture icon, bool alignLeft = false, Color? tint = null)
    {
        Text text = LabelOf(button);
        float size = text.FontSize, iconSize = size * 1.3f, gap = size * 0.4f, pad = size * 0.7f;
        Vector2 buttonSize = button.RectTransform.SizeDelta;
        float textWidth = Math.Min(TextLayout.Width(text.Content, size, text.TabularDigits), buttonSize.X - 2 * pad - iconSize - gap);
        float left = alignLeft ? pad : Math.Max(pad, (buttonSize.X - iconSize - gap - textWidth) / 2f);

        // The icon in the label's colour: dark on the light fills, like the text.
        Image image = UiFactory.Image("Icon", button.Transform, tint ?? text.Color);
        image.Texture = icon;
        image.RaycastTarget = false;
        image.Place(Left, new Vector2(left, 0), new Vector2(iconSize, iconSize));
        text.Place(Left, new Vector2(left + iconSize + gap, 0), new Vector2(buttonSize.X - left - iconSize - gap - pad / 2f, buttonSize.Y - 16));
        text.Align = TextAlign.Left;
        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button IconButton(string name, Transform parent, Texture icon, Color color, Action onClick, float size, float iconShare = 0.55f)
    {
        Image background = UiFactory.Image(name, parent, color, size / 2f);
        background.ShadowSize = 8;
        background.RectTransform.SizeDelta = new Vector2(size, size);
        var button = background.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Image image = UiFactory.Image("Icon", background.Transform, Color.White);
        image.Texture = icon;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size * iconShare, size * iconShare);
        return button;
    }

    /// <summary>The round back button at the top-left of a panel; Esc presses it.</summary>
    public static Button BackButton(string name, Transform panel, Action onClick)
    {
        Button back = IconButton(name, panel, MenuIcons.Back, Slate, onClick, BackButtonSize);
        back.IsBackButton = true;
        return back.Place(TopLeft, new Vector2(Margin, -Margin), new Vector2(BackButtonSize, BackButtonSize));
    }

    /// <summary>A panel's title on a slate plate at the top centre, with an optional coloured stripe under it.</summary>
    public static Text Title(Transform panel, string content, Color? stripe = null, float width = 760)
    {
        Image plate = UiFactory.Panel("TitlePlate", panel).Place(TopCentre, new Vector2(0, -UnderTopBanner), new Vector2(width, 100));
        plate.RaycastTarget = false;
        Text title = Label("Title", plate.Transform, content, UiTheme.HeadingSize + 4);
        title.RectTransform.Stretch(inset: 12);
        if (stripe is Color c)
        {
            Image bar = UiFactory.Image("Stripe", plate.Transform, c, 3).Place(BottomCentre, new Vector2(0, 10), new Vector2(width - 120, 6));
            bar.RaycastTarget = false;
        }
        return title;
    }

    /// <summary>A full-screen dimmer under a popup; it takes every press so the panels below cannot be worked.</summary>
    public static Image Backdrop(Transform popup)
    {
        Image dim = UiFactory.Image("Backdrop", popup, Color.FromHex("#05080C", 0.72f));
        dim.RectTransform.Stretch();
        return dim;
    }

    /// <summary>The card of a popup: a slate panel at the centre of the screen.</summary>
    public static Image Card(string name, Transform popup, Vector2 size)
    {
        Image card = UiFactory.Panel(name, popup).Place(Centre, Vector2.Zero, size);
        card.ShadowSize = 24;
        return card;
    }
}
