namespace Orlens.Desktop.Tests;

/// <summary>A test that opens a real window in a virtual screen; skipped where xvfb-run is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.XvfbRun == null) Skip = "xvfb-run is not installed";
    }
}
