namespace Pawhouse.Engine;

public enum NavObstacleShape
{
    /// <summary>A box footprint (size x by z), turned with the object about the vertical axis.</summary>
    Box,
    /// <summary>A standing capsule: a round footprint of the obstacle's radius.</summary>
    Capsule,
}
