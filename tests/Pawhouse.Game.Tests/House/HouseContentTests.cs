/*
 * Loads the real content folder through a headless SceneRunner and checks what the templates
 * contain. A theory walks each template on its own, while the catalogue test builds whole folders
 * at once and asks whether the set as a whole is complete. Both go through build, which
 * instantiates under an inactive holder, so lookups in children must ask for inactive objects too.
 * The last test leaves the holder aside and opens a HouseWorld to check the rooms, walls and draw
 * order of the content house.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

/// <summary>
/// The house's content: every item, pet skin and robot template builds as the catalogue builds it, and each
/// piece is sane to place (footprint, rotations, skins with a picture per rotation, spots that resolve);
/// the catalogue covers every kind of piece the house needs.
/// </summary>
public class HouseContentTests : IDisposable
{
    private static readonly string root = ContentPaths.FindContentRoot();
    /// <summary>
    /// Feeds the theory and also sets a minimum in the catalogue test: four robots here demand at
    /// least four matching shop items, so a new entry needs its item as well.
    /// </summary>
    private static readonly string[] robotTemplates = { "Robots/Cleaner", "Robots/Launcher", "Robots/DroneBath", "Robots/DroneSocial" };
    private readonly SceneRunner runner;
    private readonly GameObject holder;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own runner and log.
    /// The house art is registered before any template is built.
    /// </summary>
    public HouseContentTests()
    {
        runner = new SceneRunner(root, assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly });
        HouseArt.register(runner.Runtime.Resources);
        // built like the catalogue builds: under an inactive object, so nothing wakes
        holder = runner.Runtime.CreateObject("Templates");
        holder.SetActive(false);
    }

    public void Dispose()
    {
        runner.Dispose();
    }

    /// <summary>
    /// Static because MemberData reads it before an instance exists. The ordinal sort keeps the
    /// case order independent of culture and file system, and a case is named like "Items/Couch",
    /// the form LoadTemplate takes.
    /// </summary>
    public static TheoryData<string> templates()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "Items", "PetSkins" })
            foreach (var f in Directory.GetFiles(Path.Combine(root, folder), "*.json").OrderBy(f => f, StringComparer.Ordinal))
                data.Add(folder + "/" + Path.GetFileNameWithoutExtension(f));
        foreach (var robot in robotTemplates) data.Add(robot);
        return data;
    }

    private GameObject build(string path) => runner.Runtime.Instantiate(runner.Runtime.Resources.LoadTemplate(path), holder.Transform);

    /// <summary>
    /// Passing true includes inactive children; without it nothing under the inactive holder would
    /// count as a picture.
    /// </summary>
    private static bool shows(GameObject go) => go.GetComponentsInChildren<SpriteRenderer>(true).Any(r => r.sprite != null);

    /// <summary>
    /// The checks narrow step by step: shop data for whatever is not a robot, then footprint and
    /// skins for furniture, then target points for resource sources, then physics for toys.
    /// </summary>
    [Theory]
    [MemberData(nameof(templates))]
    public void every_house_template_builds_and_each_piece_is_sane_to_place(string path)
    {
        var go = build(path);
        // Read straight after the build, so an error logged while instantiating fails the case
        // even if the object looks complete.
        Assert.DoesNotContain(runner.Log.Recent, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        var item = go.GetComponent<ItemValues>();
        // Robot templates may lack ItemValues, so item can be null from here on and later checks
        // must allow for that.
        if (!path.StartsWith("Robots/", StringComparison.Ordinal))
        {
            Assert.NotNull(item);
            Assert.NotNull(item!.sprite);
            Assert.False(string.IsNullOrEmpty(item.showName));
            Assert.False(string.IsNullOrEmpty(item.desc));
            // A value of 0 fails both halves: a visible item needs a positive value, and a
            // negative one is accepted only together with hidden.
            Assert.True(item.value > 0 || (item.hidden && item.value < 0), $"{path}: a price, or hidden without one");
        }
        var f = go.GetComponent<Furniture>();
        // Items that are not furniture, such as collars and pet skins, have no footprint to check
        // and pass here.
        if (f == null) return;
        Assert.InRange(f.layer, 0, 2);
        Assert.True(f.lines >= 1 && f.cols >= 1);
        Assert.NotEmpty(f.rotations);
        foreach (var r in f.rotations)
        {
            // Blocks covers the whole lines by cols box, empty tiles included: a 2 by 2 piece
            // needs four entries in each rotation even if it fills only two of them.
            Assert.Equal(f.lines * f.cols, r.blocks.Length);
            // A rotation with no filled tile would occupy nothing on the grid.
            Assert.Contains(true, r.blocks);
            // Paths are resolved from the piece's root, so renaming or moving a child in the
            // template breaks them here.
            Assert.All(r.objPaths.Concat(r.pointPaths), p => Assert.NotNull(go.Transform.Find(p)));
        }
        // The pattern is also false for null, so hidden items and robots without ItemValues need
        // no drag picture.
        if (item is { hidden: false }) Assert.True(f.dragSprite != null && shows(f.dragSprite), $"{path}: a drag picture");
        var skins = f.getSkins();
        // Only a resource source of type Social may come without skins; the loop below then has
        // nothing to check.
        if (f is not ResourceSource { type: PetStatusType.Social }) Assert.NotEmpty(skins);
        foreach (var s in skins)
        {
            // Skin pictures pair with footprint rotations by index, so both arrays must have the
            // same length.
            Assert.Equal(f.rotations.Length, s.rotations.Length);
            Assert.All(s.rotations, o => Assert.True(o != null && shows(o), $"{path}/{s.Name}: a picture for every rotation"));
            Assert.False(string.IsNullOrEmpty(s.showName));
        }
        if (f is ResourceSource source)
        {
            // The path must be non-empty and must resolve; the empty test comes first so that Find
            // is not called with an empty path.
            Assert.All(source.targetPoints, p => Assert.False(string.IsNullOrEmpty(p.pointPath) || go.Transform.Find(p.pointPath) == null,
                $"{path}: target point '{p.pointPath}'"));
            // Assert.All passes on an empty list, so these five types need a separate check that a
            // pet has somewhere to go.
            if (source.type is PetStatusType.Food or PetStatusType.Water or PetStatusType.Bath or PetStatusType.Energy or PetStatusType.Social)
                Assert.NotEmpty(source.targetPoints);
        }
        // Each skin carries its own body, and the collider and ToyBody must sit on the very object
        // that holds the Rigidbody, not on a child of it.
        if (f is Toy)
            Assert.All(skins, s =>
            {
                var body = s.GameObject.GetComponentInChildren<Rigidbody>(true);
                Assert.NotNull(body);
                Assert.NotNull(body!.GetComponent<Collider>());
                Assert.NotNull(body.GetComponent<ToyBody>());
            });
    }

    /// <summary>
    /// Builds a fresh copy of every template in the folder and keeps its path beside it, in the
    /// same ordinal order as the theory.
    /// </summary>
    private List<(string path, GameObject go)> all(string folder) =>
        Directory.GetFiles(Path.Combine(root, folder), "*.json").OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f)).Select(p => (p, build(p))).ToList();

    /// <summary>
    /// Asks for minimum numbers and for at least one piece of each needed kind, so adding content
    /// keeps it passing while removing the last piece of a kind fails.
    /// </summary>
    [Fact]
    public void the_catalogue_covers_every_kind_of_piece()
    {
        var items = all("Items");
        var pieces = items.Select(x => x.go.GetComponent<Furniture>()).Where(f => f != null).Select(f => f!).ToList();
        Assert.True(items.Count >= 30, $"{items.Count} items");

        // Toys are resource sources too and are left out so they cannot stand in for a bowl or
        // bed. With levelled set, a source also needs two or more keys in its capacity curve and a
        // maximum level above 1.
        int sources(PetStatusType t, bool levelled) => pieces.OfType<ResourceSource>().Count(s => s.type == t && s is not Toy
            && (!levelled || (s.capacityPerLevel.Keys.Count >= 2 && s.maxLevel > 1)));
        Assert.True(sources(PetStatusType.Food, true) >= 2, "two food bowls with capacity curves and levels");
        Assert.True(sources(PetStatusType.Water, true) >= 2, "two water bowls with capacity curves and levels");
        Assert.True(sources(PetStatusType.Bath, false) >= 1, "a bath");
        Assert.True(sources(PetStatusType.Energy, false) >= 1, "a bed");
        Assert.Contains(pieces.OfType<ResourceSource>(), s => s.type == PetStatusType.Social && s.itemName == "Door");
        Assert.Contains(pieces.OfType<ResourceSource>(), s => s.getSkins().OfType<ResourceSourceLevel>().Any());

        var toys = pieces.OfType<Toy>().ToList();
        Assert.True(toys.Count >= 3, $"{toys.Count} toys");
        // One and the same toy must have both parts, and the net must be a trigger.
        Assert.Contains(toys, t => t.GameObject.GetComponentsInChildren<Collider>(true).Any(c => c.GameObject.Tag == "GoalNet" && c.IsTrigger)
                                   && t.GameObject.GetComponentsInChildren<Collider>(true).Any(c => c.GameObject.Tag == "GoalPost"));

        // Both fish components must be found in a single piece, not spread over two.
        Assert.Contains(pieces, p => p.GameObject.GetComponentInChildren<Fish>(true) != null
                                     && p.GameObject.GetComponentInChildren<AquariumFish>(true) != null);
        Assert.Contains(pieces, p => p.getSkins().Count > 1 && p.GameObject.GetComponentInChildren<FurnitureColor>(true) != null
                                     && p is not ResourceSource);

        // furniture pets rest on carries its magnet; a jumpable one has the jump spots' parent as child 0 and the
        // rest spot as child 1
        foreach (var name in new[] { "Couch", "CatTree", "Armchair" })
        {
            // Single throws when the name is missing and also when two pieces share it.
            var piece = pieces.Single(p => p.itemName == name);
            Assert.True(piece.GetComponent<AttentionMagnet>() is { jumpable: true });
            Assert.Equal("JumpSpots", piece.Transform.Children[0].GameObject.Name);
            Assert.NotEmpty(piece.Transform.Children[0].Children);
            Assert.Equal("RestSpot", piece.Transform.Children[1].GameObject.Name);
        }
        // The pattern fails on null as well, so the Tv must have a magnet, only not a jumpable
        // one.
        Assert.True(pieces.Single(p => p.itemName == "Tv").GetComponent<AttentionMagnet>() is { jumpable: false });
        Assert.Contains(pieces, p => p.GetComponent<AttentionMagnet>() is { interactableWith: PetGeneralType.Cat });

        Assert.Contains(items, x => x.go.GetComponent<ItemValues>()!.name == "RemoveAds");
        var collars = items.Select(x => x.go.GetComponent<DogCollar>()).Where(c => c != null).ToList();
        // The plain collar has the neutral factor 1, and three others must exceed it.
        Assert.Contains(collars, c => c!.GameObject.Name == "Collar" && c.factor == 1f);
        Assert.True(collars.Count(c => c!.factor > 1f) >= 3, "three better collars");
        Assert.All(collars, c => Assert.Equal(ItemType.DogCollar, c!.GetComponent<ItemValues>()!.type));

        var skins = all("PetSkins");
        Assert.True(skins.Count >= 5);
        Assert.All(skins, s => Assert.Equal(ItemType.PetSkin, s.go.GetComponent<ItemValues>()!.type));

        Assert.All(robotTemplates, r => Assert.NotNull(build(r).GetComponent<ResourceSource>()));
        // A robot's shop item is recognised by a resource source with a Rigidbody below it that is
        // not a toy, since toys have bodies too.
        Assert.True(items.Count(x => x.go.GetComponent<ResourceSource>() is { } s && s.GetComponentInChildren<Rigidbody>(true) != null
                                     && s is not Toy) >= robotTemplates.Length, "a shop item for every robot");
    }

    [Fact]
    public void the_content_house_has_an_eleven_by_eleven_grid_of_ten_tile_rooms_drawn_by_code()
    {
        using var w = new HouseWorld();
        var h = w.house;
        // 11 × 11 rooms.
        Assert.Equal(121, h.rooms.Count);
        Assert.Equal((10, 10), (h.lines, h.cols));
        Assert.NotNull(h.door);
        var room = h.getRoom(0, 0)!;
        Assert.NotNull(room.floor!.sprite);
        Assert.StartsWith(HouseArt.folder, room.floor.sprite!.Path);
        // Neighbouring rooms must differ in floor picture.
        Assert.NotEqual(room.floor.sprite, h.getRoom(0, 1)!.floor!.sprite);
        // the lawn patch of a room that is not owned shows; the owned room's does not
        Assert.True(h.getRoom(0, 1)!.block!.ActiveInHierarchy);
        Assert.False(room.block!.ActiveSelf);
        // Only the outline of the single owned room is walled: four sides of 10 units make 40.
        Assert.Equal(40f, h.wallSegments().Sum(s => System.Numerics.Vector2.Distance(s.a, s.b)), 3);
        // floors, walls and the lawn draw below every piece and pet, so walls never hide a pet
        var structure = h.rooms.Values.SelectMany(r => r.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            .Concat(h.corners.Values.Concat(h.topCorners.Values).SelectMany(c => c.GameObject.GetComponentsInChildren<SpriteRenderer>(true)))
            .Concat(h.rooms.Values.SelectMany(r => r.block!.GetComponentsInChildren<SpriteRenderer>(true)))
            .ToList();
        Assert.NotEmpty(structure);
        Assert.All(structure, r => Assert.True(r.sortingLayer < 0, $"{r.GameObject.Name} draws over pets"));
        Assert.All(structure.Where(r => r.sprite != null && r.sprite.Path.Contains("wall_low")),
            r => Assert.True(r.DrawSize.Y <= 0.5f, "near walls are low"));
    }
}
