namespace Pawhouse.Desktop.Tests;

/// <summary>A test that needs a display; without DISPLAY it is skipped with a message, except under CI=true, where it runs and fails.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "No display (DISPLAY is unset): run under Xvfb, as .ci/run does.";
    }
}
