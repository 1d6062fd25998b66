using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The loading overlay: shown while something waits, hidden by itself once its time-out passes.</summary>
public sealed class LoadingManager : Component, IRuntimeService
{
    public static LoadingManager? instance => Services.get<LoadingManager>();

    /// <summary>The overlay object that is shown and hidden.</summary>
    public GameObject? overlay;

    private double hideAt;

    public bool isShown => overlay?.ActiveSelf ?? false;

    protected override void Awake()
    {
        overlay?.SetActive(false);
    }

    /// <summary>Shows the overlay until <see cref="hide"/> or until <paramref name="timeout"/> unscaled seconds pass.</summary>
    public void show(float timeout)
    {
        hideAt = Time.UnscaledTime + timeout;
        overlay?.SetActive(true);
    }

    public void hide() => overlay?.SetActive(false);

    protected override void Update()
    {
        if (isShown && Time.UnscaledTime > hideAt) hide();
    }
}
