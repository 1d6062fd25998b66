using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The sources pets fill their needs at (bowls, beds, baths, the door, ...), as the house lists them.
/// Without a house there are none (<see cref="ResourceSources"/>).
/// </summary>
public interface IResourceSources : IRuntimeService
{
    /// <summary>The live sources of a need, in their list order; none when no source of it was ever made.</summary>
    IReadOnlyList<IResourceSource>? getSources(PetStatusType type);
}

public static class ResourceSources
{
    public static IReadOnlyList<IResourceSource>? get(PetStatusType type) => Services.get<IResourceSources>()?.getSources(type);
}
