namespace Pawhouse.Desktop.Tests;

/// <summary>
/// A test that needs a display; without DISPLAY it is skipped with a message, except under CI=true, where
/// it runs and fails, so a CI machine without its virtual display cannot pass by skipping.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that need a display, skipped or failed as <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayCheck.SkipReason is { } reason) Skip = reason;
    }
}

internal static class DisplayCheck
{
    public static string? SkipReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Environment.GetEnvironmentVariable("CI") == "true"
            ? null
            : "No display (DISPLAY is unset): run under Xvfb, as .ci/run does.";
}
