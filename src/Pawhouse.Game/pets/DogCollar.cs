using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A collar item; the wearer gains Social on walks <see cref="factor"/> times as fast.</summary>
public class DogCollar : Component
{
    public float factor = 1f;
}
