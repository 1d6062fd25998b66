using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Tells whether another player's house is being viewed (nothing lasting may change then).</summary>
public interface IViewMode : IRuntimeService
{
    bool isView();
}
