namespace Pawhouse;

/// <summary>What the cloud backend's dependency check-and-fix reported.</summary>
public enum BackendDependencyStatus
{
    Available = 0,
    /// <summary>No backend is configured or reachable on this build (the desktop build before the online layer).</summary>
    Unavailable = 1,
    Disabled = 2,
    Missing = 3,
    UpdateRequired = 4,
    Updating = 5,
}
