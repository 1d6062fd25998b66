using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The shop panel that slides away while a shop item is dragged onto the house, and back after.</summary>
public sealed class DragDropShowHide : Component
{
    public void show() => play("Show");

    public void hide() => play("Hide");

    private void play(string state)
    {
        var animator = GetComponent<Animator>();
        if (animator != null && animator.HasState(state)) animator.Play(state);
    }
}
