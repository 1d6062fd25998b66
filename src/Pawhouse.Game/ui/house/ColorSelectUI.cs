using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The colour picker: the 15 swatches, built into <see cref="itemsView"/> when it is created.</summary>
public class ColorSelectUI : Component, IRuntimeService
{
    /// <summary>The one of the current runtime.</summary>
    public static ColorSelectUI? instance => Services.get<ColorSelectUI>();

    public GameObject? view;
    public Transform? itemsView;
    public Template? baseItem;

    protected override void Awake()
    {
        if (itemsView != null && baseItem != null) fill(Runtime, itemsView, baseItem);
    }

    public void show() => view?.SetActive(true);

    public void hide() => view?.SetActive(false);

    /// <summary>Replaces the swatches in <paramref name="container"/> with the 15 of <see cref="FurnitureColors"/>.</summary>
    public static void fill(Runtime runtime, Transform container, Template item)
    {
        foreach (var child in container.Children.ToArray())
            if (child.GameObject.GetComponent<ColorSelectItem>() != null) runtime.Destroy(child.GameObject);
        for (int k = 0; k < FurnitureColors.count; k++)
        {
            var go = runtime.Instantiate(item, container);
            var swatch = go.GetComponent<ColorSelectItem>() ?? go.AddComponent<ColorSelectItem>();
            swatch.color = FurnitureColors.swatch(k);
            if (swatch.image != null) swatch.image.color = swatch.color;
            go.Name = "Color" + k;
        }
    }
}
