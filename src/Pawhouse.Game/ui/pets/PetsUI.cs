using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Keeps one <see cref="PetUI"/> label over every pet: the roster's pets ask for theirs when they start and
/// give it back when they go. Labels are made under <see cref="view"/> and shown on the HUD's world layer.
/// </summary>
public sealed class PetsUI : Component, IRuntimeService
{
    public static PetsUI? instance => Services.get<PetsUI>();

    /// <summary>Where new labels are made.</summary>
    public Transform? view;

    /// <summary>The HUD layer the labels are shown on (1: the world layer, sorted by height).</summary>
    public int layer = 1;

    /// <summary>Name colours by health from 0 to 1.</summary>
    public Color[] nameHPColors = { PetWidgets.rgb("#D9483BFF"), PetWidgets.rgb("#E07F2AFF"), PetWidgets.rgb("#5B3C29FF") };

    public readonly List<PetUI> labels = new();

    /// <summary>A new label for <paramref name="pet"/>, built and shown.</summary>
    public PetUI add(Pet pet)
    {
        var ui = makeLabel(view ?? Transform, pet.GameObject.Name);
        ui.layer = layer;
        ui.nameHPColors = nameHPColors;
        ui.build(pet);
        ui.GameObject.SetActive(true);
        labels.Add(ui);
        return ui;
    }

    public void remove(PetUI? ui)
    {
        if (ui == null) return;
        labels.Remove(ui);
        if (!ui.IsDestroyed) Runtime.Destroy(ui.GameObject);
    }

    /// <summary>The label's widgets: a name pill with a level badge, the selection marker, the countdown bar and the need bubble.</summary>
    private PetUI makeLabel(Transform parent, string petName)
    {
        var root = PetWidgets.node(parent, "PetUI " + petName, Alignment.LowerCenter, Vector2.Zero, new Vector2(128, 30), active: false);
        RectTransform.Of(root).pivot = new Vector2(0.5f, 1f);
        var ui = root.AddComponent<PetUI>();

        var view = PetWidgets.node(root.Transform, "View", Alignment.MiddleCenter, Vector2.Zero, new Vector2(128, 30));
        ui.view = view;
        var pill = PetWidgets.node(view.Transform, "Pill", Alignment.MiddleCenter, new Vector2(8, 0), new Vector2(108, 24));
        PetWidgets.panel(pill, PetWidgets.cream.WithAlpha(0.92f), 12f, 2f, catches: false);
        ui.nameText = PetWidgets.text(pill.Transform, "Name", Alignment.MiddleCenter, new Vector2(7, 0), new Vector2(86, 22), 15f,
            PetWidgets.brown, bold: true);
        ui.nameText.richText = false;
        var badge = PetWidgets.node(view.Transform, "Level", Alignment.MiddleLeft, new Vector2(2, 0), new Vector2(28, 28));
        PetWidgets.panel(badge, PetWidgets.violet, 14f, 2f, catches: false).borderColor = Color.White;
        ui.levelText = PetWidgets.text(badge.Transform, "Number", Alignment.MiddleCenter, Vector2.Zero, new Vector2(24, 22), 14f,
            Color.White, bold: true);
        var arrow = PetWidgets.node(view.Transform, "Selected", Alignment.UpperCenter, new Vector2(0, -24), new Vector2(22, 22), active: false);
        var arrowImg = arrow.AddComponent<UIImage>();
        arrowImg.spritePath = "Sprites/Icons/star";
        arrowImg.preserveAspect = true;
        arrowImg.raycastTarget = false;
        ui.arrow = arrow;

        var status = PetWidgets.node(view.Transform, "Need", Alignment.MiddleRight, new Vector2(20, -24), new Vector2(38, 38), active: false);
        PetWidgets.panel(status, Color.White, 19f, 3f, 6f, catches: false).borderColor = PetWidgets.red;
        var sv = status.AddComponent<PetStatusView>();
        sv.image = PetWidgets.image(status.Transform, "Icon", Alignment.MiddleCenter, Vector2.Zero, new Vector2(26, 26));
        ui.statusView = sv;

        var respawn = PetWidgets.node(root.Transform, "Revival", Alignment.MiddleCenter, new Vector2(0, 0), new Vector2(110, 40), active: false);
        PetWidgets.panel(respawn, PetWidgets.cream.WithAlpha(0.92f), 14f, 2f, catches: false);
        ui.respawText = PetWidgets.text(respawn.Transform, "Time", Alignment.UpperCenter, new Vector2(0, 3), new Vector2(100, 18), 15f,
            PetWidgets.brown, bold: true);
        ui.respawBarView = PetWidgets.bar(respawn.Transform, "Bar", Alignment.LowerCenter, new Vector2(0, -5), new Vector2(92, 11), PetWidgets.violet);
        // the bar's object is what shows and hides
        ui.respawBarView = moveBarOnto(respawn, ui.respawBarView);
        return ui;
    }

    /// <summary>The countdown panel itself carries the bar view, so showing the bar shows its time too.</summary>
    private static BarView moveBarOnto(GameObject panel, BarView inner)
    {
        var b = panel.AddComponent<BarView>();
        b.fill = inner.fill;
        panel.Runtime.Destroy(inner);
        return b;
    }
}
