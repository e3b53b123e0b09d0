using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Hosting;

/// <summary>Draws a frame: the active cameras' view of the scene, then the overlay (canvases).</summary>
public interface IRenderer
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void Render();

    /// <summary>False for a renderer that never looks at the overlay: the canvases are then not painted at all.</summary>
    bool WantsOverlay => true;

    /// <summary>Writes the last drawn frame as a PNG; false when there is nothing to capture.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>
/// Turns encoded picture bytes (PNG, JPEG, ...) into a texture. Downloads call it off the main
/// thread, so it must keep no shared state.
/// </summary>
public interface IPictureDecoder
{
    /// <summary>The picture, or null when the bytes do not decode or it is larger than maxDimension on a side.</summary>
    Texture? Decode(byte[] data, int maxDimension);
}

/// <summary>A renderer that draws nothing: the headless host and tests.</summary>
public sealed class HeadlessRenderer(int width = 1280, int height = 720) : IRenderer
{
    public int ScreenWidth { get; set; } = width;

    public int ScreenHeight { get; set; } = height;

    private readonly List<DrawCommand2D> lastOverlay = new();

    public int FramesRendered { get; private set; }

    /// <summary>What the overlay asked to paint in the last frame, for tests to look at.</summary>
    public IReadOnlyList<DrawCommand2D> LastOverlay => lastOverlay;

    /// <summary>Whether the overlay is painted and kept in <see cref="LastOverlay"/>; a run that no test looks at saves the work.</summary>
    public bool WantsOverlay { get; init; } = true;

    public void Render()
    {
        // Nothing is painted, but the overlay list is consumed like a real backend does, so it never grows.
        lastOverlay.Clear();
        if (WantsOverlay)
            lastOverlay.AddRange(DrawList2D.Overlay.Commands);
        DrawList2D.Overlay.Clear();
        FramesRendered++;
    }

    public bool SaveScreenshot(string path) => false;
}

public enum WindowMode
{
    Windowed,
    Borderless,
    Fullscreen,
}

/// <summary>How the window shows the game: its mode, size, vsync and frame cap (0 uncapped).</summary>
public sealed record DisplaySettings(WindowMode Mode, int Width, int Height, bool VSync, int FrameCap);

/// <summary>The window and the monitor: the sizes it can take and the settings to put in force.</summary>
public interface IDisplay
{
    /// <summary>Window sizes that fit the monitor, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }

    void Apply(DisplaySettings settings);
}

/// <summary>No window: it keeps what it was asked for, for tests to look at.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; set; } = [(1280, 720), (1920, 1080)];

    public DisplaySettings? Applied { get; private set; }

    public void Apply(DisplaySettings settings) => Applied = settings;
}
