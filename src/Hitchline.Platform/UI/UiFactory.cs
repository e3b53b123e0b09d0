using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

/// <summary>
/// Makes interface elements in the house style, for scene builders. Each element is a new object
/// under the given parent, anchored at the parent's centre with a 100×100 size until the builder
/// places it (<see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/>).
/// </summary>
public static class UiFactory
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name, new RectTransform()).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element: a group or a place for others.</summary>
    public static RectTransform Rect(string name, Transform parent) =>
        (RectTransform)new SceneObject(name, parent, new RectTransform()).Transform;

    public static Image Image(string name, Transform parent, Color color, float cornerRadius = 0)
    {
        var image = Rect(name, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A rounded slate panel with a soft shadow.</summary>
    public static Image Panel(string name, Transform parent)
    {
        Image panel = Image(name, parent, UiTheme.Panel, UiTheme.CornerRadius);
        panel.ShadowSize = UiTheme.ShadowSize;
        return panel;
    }

    public static Text Text(string name, Transform parent, string content, float fontSize = UiTheme.BodySize)
    {
        var text = Rect(name, parent).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = UiTheme.TextColor;
        return text;
    }

    /// <summary>A rounded button with a centred label (its child "Label") that shrinks to fit.</summary>
    public static Button Button(string name, Transform parent, string label, Color color)
    {
        Image background = Image(name, parent, color, UiTheme.CornerRadius);
        var button = background.SceneObject.AddComponent<Button>();
        Text text = Text("Label", background.Transform, label, UiTheme.ButtonSize);
        text.Color = UiTheme.TextOn(color);
        text.RectTransform.Stretch(inset: 12);
        text.Wrap = false;
        text.ShrinkToFit = true;
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill (child "Fill") and a round handle (child "Handle").</summary>
    public static Slider Slider(string name, Transform parent, float min, float max, bool wholeNumbers)
    {
        Image track = Image(name, parent, UiTheme.Locked, cornerRadius: 12);
        track.RectTransform.SizeDelta = new Vector2(400, 24);
        var slider = track.SceneObject.AddComponent<Slider>();

        Image fill = Image("Fill", track.Transform, UiTheme.Primary, cornerRadius: 12);
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RaycastTarget = false;

        Image handle = Image("Handle", track.Transform, UiTheme.TextColor, cornerRadius: 24);
        handle.RectTransform.AnchorMin = handle.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        handle.RectTransform.SizeDelta = new Vector2(48, 48);

        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.WholeNumbers = wholeNumbers;
        return slider;
    }

    /// <summary>A square box with a checkmark (child "Checkmark") shown while on.</summary>
    public static Toggle Toggle(string name, Transform parent, bool isOn)
    {
        Image box = Image(name, parent, UiTheme.Locked, cornerRadius: 10);
        box.RectTransform.SizeDelta = new Vector2(56, 56);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        Image check = Image("Checkmark", box.Transform, UiTheme.Primary, cornerRadius: 6);
        check.RectTransform.Stretch(inset: 10);
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
