namespace Pawhouse.Engine;

public enum SelectionState
{
    Normal,
    /// <summary>The pointer hovers over the control.</summary>
    Highlighted,
    /// <summary>The pointer went down on the control and is still over it.</summary>
    Pressed,
    /// <summary>Not interactable (itself or through a canvas group).</summary>
    Disabled,
}
