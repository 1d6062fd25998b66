using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Marks a sprite of a piece that takes the piece's colour.</summary>
public sealed class FurnitureColor : Component
{
    /// <summary>The sprite coloured; the one on this object when unset.</summary>
    public SpriteRenderer? sprite;

    public void setColor(Color c)
    {
        var r = sprite ??= GetComponent<SpriteRenderer>();
        if (r != null) r.color = c;
    }
}
