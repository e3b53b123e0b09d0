using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.UI;

/// <summary>A headless host with a scene built from interface elements, and a journal of clicks.</summary>
public sealed class UiScene
{
    public HeadlessHost Host { get; } = new();

    public List<string> Clicks { get; } = new();

    public UiScene() => Log.ToConsole = false;

    public void Build(Action<UiScene> builder) => Host.BuildScene("UiTest", () => builder(this));

    public Canvas Canvas(string name, int sortOrder = 0) => UiFactory.Canvas(name, sortOrder);

    /// <summary>A button placed by its centre (canvas units from the parent's centre) and size, that notes its clicks.</summary>
    public Button Button(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        Button button = UiFactory.Button(name, parent, name, UiTheme.Primary);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), centre, size);
        button.OnClick.AddListener(() => Clicks.Add(name));
        return button;
    }

    /// <summary>Where a canvas point (units from the centre, y up) is on the 1280×720 headless screen.</summary>
    public static Vector2 Screen(Vector2 canvasPoint)
    {
        float s = 1280f / 1920f;
        return new Vector2(640 + canvasPoint.X * s, 360 - canvasPoint.Y * s);
    }

    public List<DrawCommand2D> Paint()
    {
        var list = new DrawList2D();
        CanvasPainter.Paint(list);
        return list.Commands.ToList();
    }
}
