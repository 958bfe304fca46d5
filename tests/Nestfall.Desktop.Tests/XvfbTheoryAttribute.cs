namespace Nestfall.Desktop.Tests;

/// <summary>
/// A theory that needs a virtual X server. On a developer machine without Xvfb it is skipped with the
/// reason; in continuous integration (CI=true) it always runs, so a missing install fails instead of hiding.
/// </summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (DesktopProgram.FindOnPath(VirtualDisplay.ServerProgram) is not null || IsContinuousIntegration)
            return;
        Skip = "Xvfb is not installed (Debian: apt-get install xvfb); the window test needs a virtual X server.";
    }

    private static bool IsContinuousIntegration => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
