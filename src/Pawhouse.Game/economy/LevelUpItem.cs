using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The floating level-up badge over a pet or a piece of furniture: it shows its text at a world point for
/// one play of its animation (<see cref="length"/> seconds of scaled time) and then removes itself.
/// </summary>
public sealed class LevelUpItem : Component
{
    public UIText? text;

    /// <summary>Seconds one play of the animation lasts.</summary>
    public float length = 1.5f;

    /// <summary>The world point the badge stands over.</summary>
    public Vector3 target;

    private float elapsed;

    public string label { get; private set; } = "";

    public float normalizedTime => length <= 0 ? 1f : elapsed / length;

    public void setText(string value)
    {
        label = value;
        if (text != null) text.text = value;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (normalizedTime >= 1f) Runtime.Destroy(GameObject);
    }
}
