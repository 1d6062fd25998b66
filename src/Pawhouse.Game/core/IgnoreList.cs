using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Marks a child of a shop list that the list keeps when it rebuilds itself.</summary>
public sealed class IgnoreList : Component
{
}
