/*
 * Checks how JSON content becomes live objects: single templates, templates built on a base,
 * folders of templates, scene files and sprites. Each test writes its content into the temporary
 * folder of a TestWorld, loads it through the runtime and inspects the result. Tunable supplies a
 * field of each kind the binder is tested on, and its Awake records what was already in place at
 * that moment. Its AwakeOrder list is static and outlives a single test, so a test that reads it
 * has to clear it first.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Resources;

public enum Mood { None = 0, Calm = 1, Wild = 2 }

/// <summary>
/// JSON keys are matched to these field names, so renaming a field here breaks the templates below
/// that set it.
/// </summary>
public class Tunable : Component
{
    public static readonly List<string> AwakeOrder = new();
    public int count;
    public float speed;
    public string title = "";
    public bool flag;
    public Mood mood;
    public Vector3 offset;
    public Color tint = Color.White;
    public Curve? curve;
    public Template? spawn;
    public List<int> levels = new();
    public Dictionary<string, float> weights = new();
    public GameObject? target;
    public Tunable? partner;
    public Tunable[] friends = Array.Empty<Tunable>();
    public Settings settings = new();
    /// <summary>
    /// Starts at -1, which is neither the default speed of 0 nor the 1.5 a template sets, so an
    /// Awake that did not run or ran too early shows up in the check.
    /// </summary>
    public float speedSeenInAwake = -1;
    public Vector3 positionSeenInAwake;

    public sealed class Settings
    {
        public int a;
        public string b = "";
    }

    /// <summary>
    /// Copies the values instead of checking them here, so a test can tell fields bound before
    /// Awake from fields bound after it.
    /// </summary>
    protected override void Awake()
    {
        lock (AwakeOrder) AwakeOrder.Add(GameObject.Name);
        speedSeenInAwake = speed;
        positionSeenInAwake = Transform.Position;
    }
}

/// <summary>
/// xUnit does not run classes of one collection in parallel, so this class and the other one in
/// "journal" take turns.
/// </summary>
[Collection("journal")]
public class TemplateTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One template covers the whole range of field kinds. A "#Child" reference follows the type of
    /// the field: target, a GameObject, gets the child itself, while partner gets the Tunable on
    /// that child.
    /// </summary>
    [Fact]
    public void builds_a_tree_with_typed_fields_and_references_before_awake()
    {
        Tunable.AwakeOrder.Clear();
        world.WriteContent("Items/Other.json", """{ "name": "Other" }""");
        world.WriteContent("Items/Thing.json", """
        {
          "name": "Thing", "tag": "Toy", "layer": "Poo", "position": [1, 2, 3],
          "components": [ {
            "type": "Tunable", "count": 3, "speed": 1.5, "title": "Hi", "flag": true, "mood": "Wild",
            "offset": [0.5, 0, -1], "tint": "#FF000080", "curve": [[0, 0, 0, 0], [1, 2, 0, 0]],
            "spawn": "Items/Other", "levels": [1, 2, 3], "weights": { "x": 0.25 },
            "target": "#Child", "partner": "#Child", "friends": ["#Child", "#"], "settings": { "a": 7, "b": "z" }
          } ],
          "children": [ { "name": "Child", "components": [ { "type": "Tunable", "mood": 1 } ] } ]
        }
        """);
        var go = world.Runtime.Instantiate("Items/Thing");
        var t = go.GetComponent<Tunable>()!;
        var child = go.Transform.Find("Child")!.GameObject;

        Assert.Equal(("Toy", 3, 1.5f, "Hi", true, Mood.Wild), (go.Tag, t.count, t.speed, t.title, t.flag, t.mood));
        // Compared through the name lookup, so the test does not depend on the number the layer
        // has.
        Assert.Equal(world.Runtime.Layers.NameToLayer("Poo"), go.Layer);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0, -1), t.offset);
        // The last two hex digits of the tint are alpha: 80 is 128, out of 255.
        Assert.Equal(128 / 255f, t.tint.a, 3);
        // Halfway between the keys (0, 0) and (1, 2) the value is 1.
        Assert.Equal(1f, t.curve!.Evaluate(0.5f), 3);
        Assert.Equal("Items/Other", t.spawn!.Path);
        Assert.Equal(new[] { 1, 2, 3 }, t.levels);
        Assert.Equal(0.25f, t.weights["x"]);
        Assert.Same(child, t.target);
        Assert.Same(child.GetComponent<Tunable>(), t.partner);
        // A bare "#" stands for the root of the template, here the object that holds t, and the
        // list keeps the order of the JSON.
        Assert.Equal(new[] { child.GetComponent<Tunable>(), t }, t.friends);
        Assert.Equal((7, "z"), (t.settings.a, t.settings.b));
        // An enum can be given by name, as "Wild" on the root, or by number, as 1 on the child.
        Assert.Equal(Mood.Calm, child.GetComponent<Tunable>()!.mood);
        // fields are bound and the position is placed before Awake; parents wake before children
        Assert.Equal(1.5f, t.speedSeenInAwake);
        Assert.Equal(new Vector3(1, 2, 3), t.positionSeenInAwake);
        Assert.Equal(new[] { "Thing", "Child" }, Tunable.AwakeOrder);
    }

    [Fact]
    public void instantiate_at_a_position_places_the_root_there_before_awake()
    {
        world.WriteContent("Items/Thing.json", """{ "components": [ { "type": "Tunable" } ] }""");
        var go = world.Runtime.Instantiate(world.Runtime.Resources.LoadTemplate("Items/Thing"), new Vector3(4, 0, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(4, 0, 5), go.GetComponent<Tunable>()!.positionSeenInAwake);
        // The JSON has no name, so the object takes the last part of the template path.
        Assert.Equal("Thing", go.Name);
    }

    /// <summary>
    /// Components are merged by type: count goes from 1 to 9, title keeps "base" because the
    /// derived node leaves it out, and no second Tunable appears.
    /// </summary>
    [Fact]
    public void a_node_on_a_base_template_overrides_its_fields_and_adds_children()
    {
        world.WriteContent("Items/Base.json", """{ "name": "Base", "components": [ { "type": "Tunable", "count": 1, "title": "base" } ] }""");
        world.WriteContent("Items/Derived.json", """
        { "template": "Items/Base", "name": "Derived", "components": [ { "type": "Tunable", "count": 9 } ],
          "children": [ { "name": "Extra" } ] }
        """);
        var go = world.Runtime.Instantiate("Items/Derived");
        var t = go.GetComponent<Tunable>()!;
        Assert.Equal(("Derived", 9, "base"), (go.Name, t.count, t.title));
        Assert.Single(go.GetComponents<Tunable>());
        Assert.NotNull(go.Transform.Find("Extra"));
    }

    /// <summary>
    /// The expected text is only a fragment of the message. The last case is cut-off JSON, where no
    /// field can be named and the message must give the template path instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "NoSuchComponent" } ] }""", "Unknown component type")]
    [InlineData("""{ "components": [ { "type": "Tunable", "nosuchfield": 1 } ] }""", "no field")]
    [InlineData("""{ "components": [ { "type": "Tunable", "target": "#Missing" } ] }""", "no object")]
    [InlineData("""{ "components": [ { "type": "Tunable", "count": "many" } ] }""", "count")]
    [InlineData("""{ "components": [ """, "Items/Bad")]
    public void bad_templates_fail_with_a_content_error_that_names_the_problem(string json, string expected)
    {
        world.WriteContent("Items/Bad.json", json);
        var e = Assert.Throws<ContentException>(() => world.Runtime.Instantiate("Items/Bad"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void a_missing_template_is_a_content_error()
    {
        Assert.Throws<ContentException>(() => world.Runtime.Resources.LoadTemplate("Items/Nothing"));
    }

    /// <summary>
    /// B is written before A, so the expected order is by path and not by time of writing. Loading
    /// one of them later must return the same instance.
    /// </summary>
    [Fact]
    public void loading_a_folder_lists_its_templates_and_caches_them()
    {
        world.WriteContent("Pets/B.json", "{}");
        world.WriteContent("Pets/A.json", "{}");
        var all = world.Runtime.Resources.LoadAllTemplates("Pets");
        Assert.Equal(new[] { "Pets/A", "Pets/B" }, all.Select(t => t.Path));
        Assert.Same(all[0], world.Runtime.Resources.LoadTemplate("Pets/A"));
    }

    /// <summary>
    /// A refers to an object under B, which comes later in the list, so references can only be
    /// resolved once the later roots exist. The leading slash makes the path start at the scene's
    /// roots.
    /// </summary>
    [Fact]
    public void scene_files_build_their_objects_and_resolve_references_across_roots()
    {
        world.WriteContent("Scenes/S.json", """
        { "objects": [
            { "name": "A", "components": [ { "type": "Tunable", "target": "#/B/Inner" } ] },
            { "name": "B", "children": [ { "name": "Inner" } ] } ] }
        """);
        world.Runtime.LoadSceneNow("S");
        var a = world.Runtime.Find("A")!.GetComponent<Tunable>()!;
        Assert.Equal("Inner", a.target!.Name);
        Assert.Equal("S", world.Runtime.ActiveScene.Name);
    }

    /// <summary>
    /// The included objects take the place of the include entry, between First and Last, and become
    /// roots themselves.
    /// </summary>
    [Fact]
    public void scene_files_include_other_scene_files_in_place()
    {
        world.WriteContent("Scenes/Part.json", """{ "objects": [ { "name": "FromPart" } ] }""");
        world.WriteContent("Scenes/Main.json", """{ "objects": [ { "name": "First" }, { "include": "Part" }, { "name": "Last" } ] }""");
        world.Runtime.LoadSceneNow("Main");
        Assert.Equal(new[] { "First", "FromPart", "Last" }, world.Runtime.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void sprites_load_premultiplied_and_cached()
    {
        // a 1×1 PNG of pure red at half alpha
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFgwJ/lQW6TAAAAABJRU5ErkJggg==");
        var s = ResourceManager.DecodePng("x", png);
        Assert.Equal((1, 1), (s.Width, s.Height));
        var a = s.Pixels[3];
        // Premultiplying scales colour by alpha, for example 255 * 128 / 255 = 128, so a colour
        // byte above alpha means the step was skipped.
        Assert.True(s.Pixels[0] <= a, "colour must not exceed alpha once premultiplied");
        // Written by hand because WriteContent takes only text; the folder has to exist before the
        // bytes are written.
        var path = Path.Combine(world.ContentRoot, "Sprites", "red.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, png);
        Assert.Same(world.Runtime.Resources.LoadSprite("Sprites/red"), world.Runtime.Resources.LoadSprite("Sprites/red"));
        // A missing sprite gives null, unlike a missing template, which throws.
        Assert.Null(world.Runtime.Resources.LoadSprite("Sprites/none"));
    }
}
