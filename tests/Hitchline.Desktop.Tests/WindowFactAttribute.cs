namespace Hitchline.Desktop.Tests;

/// <summary>A fact that needs a display (CI runs the tests under xvfb-run); skipped with a reason without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set: window tests need an X display (run the tests under xvfb-run).";
    }
}
