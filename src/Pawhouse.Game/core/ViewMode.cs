using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The one answer to "is a visit in progress": <see cref="active"/> asks the scene's view mode, and without
/// one there is no visit. Pets, robots, the economy, the house, toys and furniture all ask here. The
/// component is the scene's own view mode; the visiting layer sets <see cref="visiting"/>.
/// </summary>
public sealed class ViewMode : Component, IViewMode
{
    /// <summary>Another player's house is shown.</summary>
    public bool visiting;

    public bool isView() => visiting;

    /// <summary>True while another player's house is viewed: nothing lasting may change then.</summary>
    public static bool active => Services.get<IViewMode>()?.isView() ?? false;
}
