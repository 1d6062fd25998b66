using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Announces a won trophy (the trophy screen; without one nothing is shown).</summary>
public interface ITrophyScreen : IRuntimeService
{
    void showTrophy(TrophyInfo trophy);
}
