using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A flea hopping towards the pets. The game lists every live one; a destroyed flea leaves that list.</summary>
public class Flea : Component
{
    protected override void OnDestroy() => Game.instance?.fleas.Remove(this);
}
