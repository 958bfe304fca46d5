namespace Nestfall.Desktop.Tests;

/// <summary>
/// A theory that needs a virtual X server. On a developer machine without Xvfb it is skipped with the
/// reason; in continuous integration (CI=true) it always runs, so a missing install fails instead of hiding.
/// </summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        Skip = WindowTestSkip.Reason;
    }
}

/// <summary>A test that needs a virtual X server; skipped as <see cref="XvfbTheoryAttribute"/> is.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        Skip = WindowTestSkip.Reason;
    }
}

internal static class WindowTestSkip
{
    /// <summary>Null when the window tests can run here.</summary>
    public static string? Reason
    {
        get
        {
            if (DesktopProgram.FindOnPath(VirtualDisplay.ServerProgram) is not null || IsContinuousIntegration)
                return null;
            return "Xvfb is not installed (Debian: apt-get install xvfb); the window test needs a virtual X server.";
        }
    }

    private static bool IsContinuousIntegration => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
