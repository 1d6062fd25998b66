using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The flea alarm: <see cref="view"/> is shown exactly while a flea is alive in the house, and pulses gently
/// to draw the eye. Pressing it says what to do about fleas.
/// </summary>
public sealed class FleaWarningUI : Component, IRuntimeService
{
    public static FleaWarningUI? instance => Services.get<FleaWarningUI>();

    public GameObject? view;

    /// <summary>How much the view grows at the top of a pulse (0: no pulse).</summary>
    public float pulse = 0.06f;

    /// <summary>True while any flea is alive.</summary>
    public static bool anyFlea()
    {
        var game = Game.instance;
        if (game == null) return false;
        foreach (var f in game.fleas)
            if (f != null && !f.IsDestroyed) return true;
        return false;
    }

    protected override void Update()
    {
        if (view == null) return;
        var shown = anyFlea();
        if (view.ActiveSelf != shown) view.SetActive(shown);
        if (!shown || pulse <= 0) return;
        var k = 1f + pulse * (0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * 5f));
        view.Transform.LocalScale = new System.Numerics.Vector3(k, k, 1f);
    }

    public void press() => MsgManager.show(Language.get("flea_warning"), MsgMode.Msg);
}
