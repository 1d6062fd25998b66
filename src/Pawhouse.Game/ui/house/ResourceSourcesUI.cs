/*
 * Keeps the dictionary of indicators in step with the sources by polling. Each Update first drops
 * pairs in which either side was destroyed, then scans the static source registry and calls add
 * for sources of this runtime that lack one. HouseScreensUI also calls add and remove directly, so
 * both paths share the dictionary.
 */
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The stock indicators: one <see cref="ResourceSourceUI"/> over each live resource source, made when the source appears and destroyed with it.</summary>
public class ResourceSourcesUI : Component, IRuntimeService
{
    /// <summary>The one of the current runtime.</summary>
    public static ResourceSourcesUI? instance => Services.get<ResourceSourcesUI>();

    public Transform? view;
    public Template? baseUI;

    private readonly Dictionary<ResourceSource, ResourceSourceUI> made = new();
    private readonly List<ResourceSource> gone = new();

    public IReadOnlyDictionary<ResourceSource, ResourceSourceUI> uis => made;

    protected override void Update()
    {
        // Dead keys are collected first so the dictionary is not changed while it is enumerated; a
        // live source whose indicator was destroyed can get a new one in the scan below.
        foreach (var (source, ui) in made)
            if (source.IsDestroyed || ui.IsDestroyed) gone.Add(source);
        foreach (var source in gone)
        {
            if (!made[source].IsDestroyed) Runtime.Destroy(made[source].GameObject);
            made.Remove(source);
        }
        gone.Clear();
        foreach (var list in ResourceSource.hash.Values)
            foreach (var source in list)
                if (!source.IsDestroyed && source.Runtime == Runtime && !made.ContainsKey(source) && shows(source)) add(source);
    }

    /// <summary>Placed pieces get an indicator; catalogue copies and pieces still being dragged do not.</summary>
    private static bool shows(ResourceSource s) => s.GameObject.ActiveInHierarchy && House.instance is { } h && h.furnitures.Contains(s);

    public ResourceSourceUI? add(ResourceSource source)
    {
        // Makes repeated calls harmless: a direct call and the scan get the same indicator. Direct
        // calls skip the placement check.
        if (made.TryGetValue(source, out var existing)) return existing;
        if (baseUI == null) return null;
        var go = Runtime.Instantiate(baseUI, view ?? Transform);
        var ui = go.GetComponent<ResourceSourceUI>();
        if (ui == null)
        {
            Runtime.Log.Error($"{baseUI.Path}: a stock indicator needs a ResourceSourceUI");
            Runtime.Destroy(go);
            return null;
        }
        ui.source = source;
        // The indicator's computed tenths are never below 0, so -1 forces its first text refresh,
        // even for an empty source.
        ui.lastFill = -1;
        go.SetActive(true);
        made[source] = ui;
        return ui;
    }

    public void remove(ResourceSourceUI ui)
    {
        if (ui.source != null) made.Remove(ui.source);
        Runtime.Destroy(ui.GameObject);
    }
}
