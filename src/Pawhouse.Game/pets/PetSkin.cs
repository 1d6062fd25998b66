using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A colour skin item: a pet wearing it is drawn tinted with <see cref="color"/>.</summary>
public sealed class PetSkin : Component
{
    public Color color = Color.White;
}
