namespace Showdown.Desktop.Tests;

/// <summary>Whether tests that open a window can run here, and why not.</summary>
internal static class DisplayGate
{
    /// <summary>
    /// Skips the calling test when there is no display and this is not CI. On CI (CI set) a missing
    /// display fails the test instead, so a broken virtual display is never mistaken for a pass.
    /// </summary>
    public static void RequireDisplay()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        Skip.If(!display && !ci, "No display: DISPLAY is not set (run under xvfb-run, as .ci/run does, to open the window)");
        Assert.True(display, "CI is set but DISPLAY is not: the window tests need xvfb-run");
    }
}
