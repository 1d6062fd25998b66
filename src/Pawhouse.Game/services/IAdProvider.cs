namespace Pawhouse;

/// <summary>
/// An ad network. Events of a loaded ad may be raised on any thread, in any number, late or twice: the
/// listener gets the handle they concern, so an event of an ad given up can be told from one of the current ad.
/// </summary>
public interface IAdProvider
{
    void initialize(string appId);

    /// <summary>
    /// A new ad of <paramref name="type"/> for the unit, not loading yet (so it raises no event before the
    /// caller has kept it); its events go to <paramref name="listener"/>.
    /// </summary>
    IAdHandle create(AdType type, string unitId, Action<IAdHandle, AdEvent> listener);

    /// <summary>Shows a banner of the network's standard size at the top of the screen.</summary>
    void requestBanner(string unitId, AdRequest request);

    void destroyBanner();
}
