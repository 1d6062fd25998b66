namespace Pawhouse.Engine;

/// <summary>
/// Fades and locks a UI subtree: <see cref="alpha"/> multiplies the colours of everything below it,
/// <see cref="interactable"/> false makes every control below it ignore the pointer (they still block it),
/// <see cref="blocksRaycasts"/> false lets the pointer pass through to what lies underneath. Groups nest:
/// alphas multiply and the flags combine, unless <see cref="ignoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Whether the canvas groups above and on <paramref name="go"/> let its controls react.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The product of the alphas of the canvas groups above and on <paramref name="go"/>.</summary>
    public static float AlphaOf(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                a *= Math.Clamp(g.alpha, 0f, 1f);
                if (g.ignoreParentGroups) return a;
            }
        }
        return a;
    }
}
