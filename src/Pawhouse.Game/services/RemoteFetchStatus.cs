namespace Pawhouse;

/// <summary>How the remote-configuration service's last fetch went.</summary>
public enum RemoteFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}
