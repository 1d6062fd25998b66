using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Every frame, the picture's sorting order follows its height: lower pictures draw over higher ones.</summary>
public sealed class SpriteOrder : Component
{
    private SpriteRenderer? picture;

    protected override void Awake() => picture = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        if (picture != null) picture.sortingOrder = Projection.SortingOrder(Transform.Position.Y);
    }
}
