using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The shop panel that slides away while a shop item is dragged onto the house, and back after: it plays
/// its animator's "Hide" and "Show", or without those fades <see cref="fade"/> (itself when unset) out and
/// back through a canvas group, so the house under the panel shows during the drag.
/// </summary>
public sealed class DragDropShowHide : Component
{
    public GameObject? fade;

    public void show() => play("Show", 1f);

    public void hide() => play("Hide", 0f);

    private void play(string state, float alpha)
    {
        var animator = GetComponent<Animator>();
        if (animator != null && animator.HasState(state))
        {
            animator.Play(state);
            return;
        }
        var target = fade ?? GameObject;
        var group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        group.blocksRaycasts = alpha > 0f;
    }
}
