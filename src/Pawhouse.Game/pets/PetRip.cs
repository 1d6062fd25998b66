using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The grave a dead pet leaves until it revives, where the pet died. Its picture (the child "View") stands
/// on the floor under its position; tapping it opens the dead-pet screen, except in a visited house.
/// </summary>
public class PetRip : Component, IWorldTapHandler
{
    public Pet? pet;

    private Transform? view;
    private List<SpriteRenderer>? pictures;

    public void build(Pet pet) => this.pet = pet;

    protected override void Awake()
    {
        view = Transform.Find(HouseView.viewName);
        pictures = view?.GameObject.GetComponentsInChildren<SpriteRenderer>(true);
        place();
    }

    protected override void LateUpdate() => place();

    private void place()
    {
        if (view == null) return;
        var p = Transform.Position;
        var picture = Projection.WorldToPicture(new System.Numerics.Vector3(p.X, 0f, p.Z));
        view.Position = new System.Numerics.Vector3(picture.X, picture.Y, p.Z);
        var order = HouseView.depthOrder(p.Z);
        if (pictures != null)
            foreach (var r in pictures) r.sortingOrder = order;
    }

    public void OnWorldTap(WorldPointerEvent e)
    {
        if (pet == null || ViewMode.active) return;
        Services.get<IPetScreens>()?.showDead(pet);
    }
}
