namespace Hitchline.Desktop.Tests;

/// <summary>A fact that starts an X server of its own; skipped with a reason where Xvfb is not installed.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (!VirtualScreen.IsInstalled)
            Skip = "Xvfb is not installed: this test starts an X server of its own.";
    }
}
