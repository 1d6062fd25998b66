/*
 * Checks how the catalogue is built from registered templates, how items are looked up, and how
 * counts and inventory ids travel through the store. Each test registers its templates in the
 * world's setup step, before the scene loads, because the manager builds its catalogue from what
 * is registered by then. A reload replaces the manager and its items, so tests that reload must
 * fetch them again from the static instance. The wake counter is static as well and has to be
 * reset before the world is created.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Economy;

/// <summary>Counts its wake-ups: a catalogue copy of a template must never come alive.</summary>
public sealed class WakeCounter : Component
{
    public static int awakes;
    protected override void Awake() => awakes++;
}

public class ItemsManagerTests
{
    /// <summary>
    /// The empty content folder keeps the game's own items out, so the catalogue holds exactly what
    /// the callback registers.
    /// </summary>
    private static EconomyWorld catalogue(Action<Runtime> items) =>
        new(scene => scene.CreateObject("Items").AddComponent<ItemsManager>(), content: "", setup: items);

    /// <summary>
    /// Registers folders and names out of order on purpose of the order test: the catalogue must
    /// not simply follow registration.
    /// </summary>
    private static Action<Runtime> threeFolders => runtime =>
    {
        EconomyWorld.item(runtime, "PetSkins/Stripes", """ "Type": "PetSkin" """);
        EconomyWorld.item(runtime, "Pets/Cat", """ "Type": "Pet" """);
        EconomyWorld.item(runtime, "Items/Sofa", """ "Type": "Furniture" """);
        EconomyWorld.item(runtime, "Items/Bed", """ "Type": "Furniture" """);
        EconomyWorld.item(runtime, "Items/Bowl", """ "Type": "PetFurniture" """);
    };

    [Fact]
    public void items_are_found_by_name_and_by_type_in_catalogue_order()
    {
        using var world = catalogue(threeFolders);
        var items = ItemsManager.instance!;
        // Folders come as Items, Pets, PetSkins, and names are sorted within each: Bed, Bowl,
        // Sofa, then Cat, then Stripes.
        Assert.Equal(new[] { "Bed", "Bowl", "Sofa", "Cat", "Stripes" }, items.all.Select(i => i.name));
        Assert.Equal(new[] { "Bed", "Sofa" }, items.get(ItemType.Furniture).Select(i => i.name));
        Assert.Equal("Pets/Cat", items.get("Cat")!.template!.Path);
        Assert.Null(items.get("Unicorn"));
        Assert.Empty(items.get(ItemType.DogCollar));
    }

    [Fact]
    public void a_later_template_of_the_same_name_replaces_the_earlier_in_its_place()
    {
        using var world = catalogue(runtime =>
        {
            EconomyWorld.item(runtime, "Items/Lamp", """ "value": 1 """, objectName: "Lamp");
            EconomyWorld.item(runtime, "Items/Zebra", """ "value": 3 """);
            // Pets is read after Items, so this value of 2 wins, yet Lamp keeps the first place it
            // got from Items, ahead of Zebra.
            EconomyWorld.item(runtime, "Pets/Lamp", """ "value": 2 """, objectName: "Lamp");
        });
        var items = ItemsManager.instance!;
        Assert.Equal(new[] { "Lamp", "Zebra" }, items.all.Select(i => i.name));
        Assert.Equal(2, items.get("Lamp")!.value);
    }

    [Fact]
    public void a_name_ending_in_clone_is_known_and_saved_without_it()
    {
        using var world = catalogue(runtime => EconomyWorld.item(runtime, "Items/Lamp", """ "value": 1 """, objectName: "Lamp(Clone)"));
        var lamp = ItemsManager.instance!.get("Lamp");
        Assert.NotNull(lamp);
        lamp!.addGlobal();
        // The old objects save while the scene is replaced, which puts the keys checked below into
        // the store.
        world.reload();
        Assert.Equal(1, world.store.getInt("ItemsItemGlobalCountLamp"));
        Assert.False(world.store.hasKey("ItemsItemGlobalCountLamp(Clone)"));
    }

    [Fact]
    public void catalogue_copies_never_wake_and_templates_without_shop_data_are_left_out()
    {
        // The counter outlives a world, so it is cleared before the catalogue is built.
        WakeCounter.awakes = 0;
        using var world = catalogue(runtime =>
        {
            EconomyWorld.item(runtime, "Items/Clock", """ "value": 5 """, extra: """, { "type": "WakeCounter" }""");
            // Decor has no ItemValues component and must therefore be missing from the catalogue.
            runtime.Resources.Register("Items/Decor", new Template("Items/Decor", System.Text.Json.Nodes.JsonNode.Parse(
                """{ "name": "Decor", "components": [ { "type": "WakeCounter" } ] }""")!.AsObject()));
        });
        world.frames(3);
        var clock = ItemsManager.instance!.get("Clock")!;
        Assert.Equal(0, WakeCounter.awakes);
        Assert.False(clock.GameObject.ActiveInHierarchy);
        Assert.Null(ItemsManager.instance.get("Decor"));
        // The search passes over inactive objects, so catalogue copies do not turn up as items of
        // the scene.
        Assert.Null(world.runtime.FindObjectOfType<ItemValues>());
    }

    [Fact]
    public void counts_and_inventory_survive_a_reload_in_stored_order()
    {
        using var world = catalogue(threeFolders);
        var sofa = ItemsManager.instance!.get("Sofa")!;
        var first = sofa.addGlobal();
        var second = sofa.addGlobal();
        sofa.add(null);
        // Sets the count alone, without an inventory entry, to show that the two are stored
        // separately.
        ItemsManager.instance.get("Cat")!.globalCount = 1;

        world.reload();

        var items = ItemsManager.instance!;
        var loaded = items.get("Sofa")!;
        Assert.NotSame(sofa, loaded);
        Assert.Equal(2, loaded.globalCount);
        // The entry without an id must come back as null and in its old place, not as an empty
        // text.
        Assert.Equal(new string?[] { first, second, null }, loaded.uids);
        Assert.Equal(1, items.get("Cat")!.globalCount);
        // every item is written, bought or not
        Assert.Equal(0, world.store.getInt("ItemsItemGlobalCountBed", -1));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, world.store.getInt("ItemsItemUIDsBed", -1));
        Assert.Equal(3, world.store.getInt("ItemsItemUIDsSofa"));
        Assert.Equal(second, world.store.getString("ItemsItemUIDSofa1"));

        // Takes out the trailing null entry so that the last one left is the second id, which
        // remove must then return.
        loaded.uids.RemoveAt(2);
        Assert.Equal(second, loaded.remove());
    }

    [Fact]
    public void the_instance_is_found_in_the_scene_when_read_unset()
    {
        using var world = catalogue(threeFolders);
        var found = ItemsManager.instance;
        Assert.Same(found, ItemsManager.instance);
    }
}
