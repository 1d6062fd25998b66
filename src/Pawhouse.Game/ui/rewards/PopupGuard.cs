using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Keeps a pop-up's close button deaf for a moment after the pop-up appears, so the second click of a
/// double click (or a click meant for the pop-up before) never closes the next one unseen. Real time:
/// the world may be paused while pop-ups show.
/// </summary>
public struct PopupGuard
{
    /// <summary>Seconds after showing during which closing is ignored.</summary>
    public const double delay = 0.3;

    private double shownAt;

    public void shown(Runtime runtime) => shownAt = runtime.Time.UnscaledTime;

    public readonly bool ready(Runtime runtime) => runtime.Time.UnscaledTime - shownAt >= delay;
}
