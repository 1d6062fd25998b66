namespace Pawhouse;

/// <summary>The main screen's panels, which some screens close when they are shown.</summary>
public interface IMainScreen
{
    /// <summary>Closes every panel at once.</summary>
    void hideAll();
}
