namespace Pawhouse;

/// <summary>The screen that asks the player to rate the game.</summary>
public interface IRateGameScreen : Pawhouse.Engine.IRuntimeService
{
    void show();
}
