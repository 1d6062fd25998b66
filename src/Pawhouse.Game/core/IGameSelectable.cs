namespace Pawhouse;

/// <summary>The one thing in the house that can be selected: a pet, a piece of furniture or a room.</summary>
public interface IGameSelectable
{
    /// <summary>Shows the selected state and the object's panel.</summary>
    void select();

    /// <summary>Drops the selected state.</summary>
    void deselect();
}
