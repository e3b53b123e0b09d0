using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Input;

/// <summary>
/// Asks the backend to hide the pointer and hold it in the window, so that its movement only turns a
/// view (mouse look). While captured, <see cref="InputSystem.PointerDelta"/> keeps reporting movement
/// without the pointer stopping at the window's edges. The desktop backend takes up a change at the
/// start of the next frame; a headless run only keeps the flag.
/// </summary>
public static class PointerCapture
{
    static PointerCapture() => Engine.Resetting += () => Captured = false;

    public static bool Captured { get; set; }
}
