namespace Pawhouse.Desktop.Tests;

/// <summary>
/// A test that needs a display; without DISPLAY it is skipped with a message, except under CI=true, where it
/// runs (and fails) so a build machine without its display cannot pass by skipping.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !ci)
            Skip = "No display (DISPLAY is unset): run under Xvfb, as .ci/run does.";
    }
}
