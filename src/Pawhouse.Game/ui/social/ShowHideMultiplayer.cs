using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>With <see cref="social"/> set, shows <see cref="multiplayer"/> during a visit and <see cref="normal"/> at home.</summary>
public sealed class ShowHideMultiplayer : Component
{
    public bool social;
    public List<GameObject> normal = new();
    public List<GameObject> multiplayer = new();

    protected override void OnEnable() => refresh();

    protected override void Update() => refresh();

    private void refresh()
    {
        if (MultiplayerSocial.instance == null) return;
        var visiting = social && ViewMode.active;
        foreach (var o in multiplayer) if (o != null && o.ActiveSelf != visiting) o.SetActive(visiting);
        foreach (var o in normal) if (o != null && o.ActiveSelf == visiting) o.SetActive(!visiting);
    }
}
