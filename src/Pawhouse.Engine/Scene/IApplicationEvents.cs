namespace Pawhouse.Engine;

/// <summary>Components that implement this hear when the app is paused (focus lost, minimised) and when it quits.</summary>
public interface IApplicationEvents
{
    void OnApplicationPause(bool paused);
    void OnApplicationQuit();
}
