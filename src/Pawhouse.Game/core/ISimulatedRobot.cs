namespace Pawhouse;

/// <summary>A robot or drone that the catch-up after an absence advances slice by slice.</summary>
public interface ISimulatedRobot
{
    void simulate(float seconds);
}
