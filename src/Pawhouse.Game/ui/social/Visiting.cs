using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Swaps scene objects by index between home and a visit: during a visit the first list hides and the second shows.</summary>
public sealed class Visiting : Component
{
    public List<GameObject> objectsToHide = new();
    public List<GameObject> objectsToShow = new();

    protected override void Update()
    {
        var visiting = ViewMode.active;
        for (var c = 0; c < objectsToShow.Count; c++)
        {
            if (c < objectsToHide.Count && objectsToHide[c] is { } hide) hide.SetActive(!visiting);
            objectsToShow[c]?.SetActive(visiting);
        }
    }
}
