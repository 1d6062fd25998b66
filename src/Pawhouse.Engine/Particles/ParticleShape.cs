namespace Pawhouse.Engine;

/// <summary>Where a particle system's particles start, around its origin.</summary>
public enum ParticleShape
{
    /// <summary>All at the origin.</summary>
    Point = 0,
    /// <summary>Anywhere in a disc of the system's radius.</summary>
    Circle = 1,
    /// <summary>Anywhere in a rectangle of the system's box size, centred on the origin.</summary>
    Box = 2,
    /// <summary>On the edge of a circle of the system's radius.</summary>
    Ring = 3,
}
