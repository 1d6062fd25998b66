using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Controls below this object are never locked by the tutorial (the message box, for one).</summary>
public sealed class TutorialIgnore : Component
{
}
