namespace Pawhouse;

/// <summary>One ad requested from an <see cref="IAdProvider"/>.</summary>
public interface IAdHandle
{
    AdType type { get; }

    /// <summary>True while the ad is loaded and has not been shown yet; safe to read from any thread.</summary>
    bool isLoaded { get; }

    /// <summary>Starts loading; the outcome arrives as <see cref="AdEvent.Loaded"/> or <see cref="AdEvent.FailedToLoad"/>.</summary>
    void load(AdRequest request);

    /// <summary>Shows the loaded ad full screen; an ad is shown at most once.</summary>
    void show();

    /// <summary>Gives the ad up; it raises no more events.</summary>
    void destroy();
}
