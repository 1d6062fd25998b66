/*
 * Turns JSON nodes into live objects in two phases. BuildNode and ApplyNode first create the tree
 * with its objects inactive, while Bind sets component fields by reflection, converting each value
 * to the type of its field. References by "#" path and the wanted active flags are only collected,
 * in a Context shared by the whole build. Finish then resolves the references and activates the
 * objects, in that order, so lifecycle callbacks meet a complete tree. Build does this for one
 * template, BuildScene for a scene with its includes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Pawhouse.Engine;

/// <summary>
/// Builds live objects from JSON descriptions. A node:
/// <code>
/// { "name": "Bowl", "active": true, "tag": "Bowl", "layer": "Furniture",
///   "position": [x, y, z], "rotation": [ex, ey, ez], "scale": [sx, sy, sz] or s,
///   "template": "Items/Base",            // optional: start from another template, then apply this node
///   "dontDestroyOnLoad": false,          // scene files only
///   "components": [ { "type": "SpriteRenderer", "sprite": "Sprites/bowl", "sortingOrder": 3 } ],
///   "children": [ node, ... ] }
/// </code>
/// Component fields take numbers, texts, booleans, enum names or codes, arrays for vectors and curves
/// ([[time, value, in, out], ...]), "#RRGGBBAA" colours, resource paths for templates and sprites,
/// "#Child/Path" for objects and components inside the same tree ("#/Root/Child" from a root of the scene;
/// "#Child/Path:TypeName" for the component of that type, when the field is typed by a base class), lists, maps and nested objects.
/// A base template's components are overridden by type: the node's fields are applied to the first
/// component of the same type, other components are added.
/// </summary>
public sealed class TemplateBuilder
{
    private readonly Runtime runtime;
    /// <summary>
    /// Shared by all builders, so it is read and written only under the lock in MembersOf.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, MemberInfo>> memberCache = new();

    internal TemplateBuilder(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// A "#" reference met while binding. It waits until the whole tree exists, because its target
    /// may be built later than the component that names it.
    /// </summary>
    private sealed class Pending
    {
        public required object Target;
        public required MemberInfo Member;
        public required string Path;
        /// <summary>
        /// The type of the member, or the element type when List is set.
        /// </summary>
        public required Type Type;
        /// <summary>
        /// The object from which a path without a leading "/" is searched.
        /// </summary>
        public required GameObject Root;
        /// <summary>
        /// Set only for an element of a list or array member; Index is then the slot to fill.
        /// </summary>
        public IList? List;
        public int Index = -1;
    }

    /// <summary>
    /// State of one build, passed down through nested templates and included scenes so that one
    /// Finish handles everything.
    /// </summary>
    private sealed class Context
    {
        public readonly List<Pending> refs = new();
        /// <summary>
        /// In order of creation, which puts a parent before its children; Finish relies on that
        /// order.
        /// </summary>
        public readonly List<(GameObject go, bool active)> activations = new();
        public string Source = "";
        /// <summary>
        /// Filled only by BuildScene. After Build it is empty, and "#/Root" paths are looked up
        /// among the roots of the object's scene.
        /// </summary>
        public readonly List<GameObject> roots = new();
    }

    /// <summary>Builds the template under <paramref name="parent"/> and activates it (Awake and OnEnable run now).</summary>
    public GameObject Build(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var ctx = new Context { Source = template.Path };
        GameObject go;
        try
        {
            go = BuildNode(template.Root, parent, ctx, isRoot: true, fallbackName: template.Name);
        }
        catch (ContentException) { throw; }
        catch (Exception e)
        {
            // Names the template in errors that carry no source of their own. Finish runs outside
            // this try, so an exception thrown while activating is not wrapped.
            throw new ContentException($"{template.Path}: {e.Message}", e);
        }
        // The placement is set before Finish, so Awake and OnEnable already see it instead of the
        // one in the template.
        if (position is Vector3 p) go.Transform.Position = p;
        if (rotation is Quaternion r) go.Transform.Rotation = r;
        Finish(ctx);
        return go;
    }

    /// <summary>Builds every object of a scene description into <paramref name="scene"/>.</summary>
    public void BuildScene(Scene scene, JsonObject description)
    {
        var ctx = new Context { Source = "Scenes/" + scene.Name };
        var roots = new List<(GameObject, bool)>();
        // All included files are built before the single Finish, so a "#/Root" path may name an
        // object of a file that comes later.
        BuildObjects(description, 0);
        Finish(ctx);

        // An entry { "include": "Name" } builds the objects of the scene file "Scenes/Name" in its place, so
        // each subsystem keeps its part of a scene in a file of its own and the order of starting stays visible.
        void BuildObjects(JsonObject desc, int depth)
        {
            // The scene itself has depth 0, so eight levels of includes are accepted and the ninth
            // throws. This also ends a scene that includes itself.
            if (depth > 8) throw new ContentException($"{ctx.Source}: scene includes nest too deeply");
            if (desc["objects"] is not JsonArray objects) return;
            foreach (var node in objects)
            {
                if (node is not JsonObject obj) continue;
                if (obj["include"] is JsonValue inc && inc.TryGetValue<string>(out var name))
                {
                    BuildObjects(runtime.Resources.LoadSceneDescription(name), depth + 1);
                    continue;
                }
                var go = BuildNode(obj, null, ctx, isRoot: true, fallbackName: "Object", scene: scene);
                ctx.roots.Add(go);
                roots.Add((go, obj["dontDestroyOnLoad"]?.GetValue<bool>() == true));
            }
        }
        // Runs after activation, when an Awake may already have destroyed a root, hence the check.
        // The flag is read from the scene's own node, not from a template it is based on.
        foreach (var (go, keep) in roots)
            if (keep && !go.IsDestroyed) runtime.DontDestroyOnLoad(go);
    }

    private void Finish(Context ctx)
    {
        // References come before activation, so that Awake finds its fields filled.
        foreach (var p in ctx.refs) Resolve(p, ctx);
        // Activate outermost first: children follow their parents.
        foreach (var (go, active) in ctx.activations)
            if (active && !go.IsDestroyed)
            {
                // A callback of an object activated earlier may have switched this one on already;
                // comparing the state before and after keeps it from being propagated twice. Under
                // an inactive parent the flag is set but nothing is propagated.
                var wasActive = go.ActiveInHierarchy;
                go.SetActiveSilently(true);
                if (!wasActive && go.ActiveInHierarchy) runtime.PropagateActive(go, true);
            }
    }

    /// <summary>
    /// Creates the object of a node with its subtree and leaves it inactive. The root parameter is
    /// the outermost object of the tree; it is null only for a root node, which then serves as its
    /// own root. "#" paths in children, and in templates the children use, start from that object.
    /// </summary>
    private GameObject BuildNode(JsonObject node, Transform? parent, Context ctx, bool isRoot, string fallbackName, Scene? scene = null, GameObject? root = null)
    {
        GameObject go;
        if (node["template"] is JsonValue tv && tv.TryGetValue<string>(out var basePath))
        {
            var baseTemplate = runtime.Resources.LoadTemplate(basePath);
            // The base is built in full first, itself possibly from another base, and this node is
            // then laid over the result. The object thus gets one activation entry, made by the
            // innermost base.
            go = BuildNode(baseTemplate.Root, parent, ctx, isRoot, baseTemplate.Name, scene, root);
            ApplyNode(go, node, ctx, overrideComponents: true, isRoot ? go : root!);
            return go;
        }

        var name = (string?)node["name"] ?? fallbackName;
        go = (scene ?? runtime.ActiveScene).CreateObject(name, parent);
        // Switched off before components are added, so that none wakes up with unset fields or
        // missing children.
        go.SetActiveSilently(false);
        ctx.activations.Add((go, node["active"] is JsonValue av ? av.GetValue<bool>() : true));
        ApplyNode(go, node, ctx, overrideComponents: false, isRoot ? go : root!);
        return go;
    }

    /// <summary>
    /// Writes the node's values onto an existing object; keys that are absent leave the present
    /// values alone. With overrideComponents the object came from a base template, so components
    /// and named children are looked up before new ones are made.
    /// </summary>
    private void ApplyNode(GameObject go, JsonObject node, Context ctx, bool overrideComponents, GameObject root)
    {
        if (overrideComponents && node["name"] is JsonValue nv) go.Name = nv.GetValue<string>();
        if (overrideComponents && node["active"] is JsonValue av)
        {
            // Replaces the flag in place, which keeps the parent-before-child order of the
            // entries.
            var i = ctx.activations.FindIndex(a => a.go == go);
            if (i >= 0) ctx.activations[i] = (go, av.GetValue<bool>());
        }
        if (node["tag"] is JsonValue tag) go.Tag = tag.GetValue<string>();
        if (node["layer"] is JsonValue layer)
        {
            // A name not yet known takes the first free layer from 8 up; a number is used as it
            // is.
            if (layer.TryGetValue<string>(out var lname)) go.Layer = Math.Max(0, runtime.Layers.Define(lname));
            else go.Layer = layer.GetValue<int>();
        }
        if (node["position"] is JsonNode pos) go.Transform.LocalPosition = ReadVector3(pos);
        if (node["rotation"] is JsonNode rot) go.Transform.LocalRotation = ReadRotation(rot);
        // A single number scales evenly: 2 gives (2, 2, 2).
        if (node["scale"] is JsonNode sc)
            go.Transform.LocalScale = sc is JsonValue one ? new Vector3(one.GetValue<float>()) : ReadVector3(sc);

        if (node["components"] is JsonArray comps)
        {
            foreach (var cn in comps)
            {
                if (cn is not JsonObject co) continue;
                var typeName = (string?)co["type"] ?? throw new ContentException($"{ctx.Source}: a component has no type");
                var type = runtime.Types.Resolve(typeName);
                // The lookup also accepts a subclass of the named type. Two entries of one type in
                // an overriding node therefore both land on the first match, whereas in a plain
                // node each entry adds its own component.
                Component? c = overrideComponents ? go.GetComponent(type) : null;
                c ??= runtime.AddComponent(go, (Component)Activator.CreateInstance(type)!);
                // Binding follows attaching because property setters may need the owner: Enabled,
                // for one, reads GameObject.
                Bind(c, co, ctx, root);
            }
        }
        if (node["children"] is JsonArray children)
        {
            foreach (var ch in children)
            {
                if (ch is not JsonObject chObj) continue;
                // Only a named child without a "template" key can modify an existing child;
                // otherwise a new child is added.
                if (overrideComponents && (string?)chObj["name"] is string childName && go.Transform.Find(childName) is Transform existing
                    && chObj["template"] == null)
                    ApplyNode(existing.GameObject, chObj, ctx, overrideComponents: true, root);
                else
                    BuildNode(chObj, go.Transform, ctx, isRoot: false, fallbackName: "Child", root: root);
            }
        }
    }

    /// <summary>Sets fields and properties of <paramref name="target"/> from a JSON object (on a component the key "type" is its type name and is skipped).</summary>
    public void Bind(object target, JsonObject values) => Bind(target, values, new Context { Source = target.GetType().Name }, null);

    /// <summary>
    /// Without a root no references are collected, so a "#" text for an object or component field
    /// ends in an exception from Convert. This holds for the public overload and for nested
    /// objects.
    /// </summary>
    private void Bind(object target, JsonObject values, Context ctx, GameObject? root)
    {
        var members = MembersOf(target.GetType());
        foreach (var (key, node) in values)
        {
            // "type" names the component; a component field called type is written "Type"
            if (key == "type" && target is Component) continue;
            // An unknown key stops the build, so a misspelt field name shows up instead of being
            // ignored.
            if (!members.TryGetValue(key, out var member))
                throw new ContentException($"{ctx.Source}: {target.GetType().Name} has no field '{key}'");
            var type = MemberType(member);
            if (root != null && IsReference(type) && node is JsonValue rv && rv.TryGetValue<string>(out var refPath) && refPath.StartsWith('#'))
            {
                ctx.refs.Add(new Pending { Target = target, Member = member, Path = refPath, Type = type, Root = root });
                continue;
            }
            if (root != null && node is JsonArray arr && ElementType(type) is Type et && IsReference(et))
            {
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(et))!;
                foreach (var item in arr)
                {
                    // The null keeps the slot, so indexes match the JSON: ["#A", null, "#B"]
                    // records references for slots 0 and 2, and slot 1 stays null.
                    list.Add(null);
                    if (item is JsonValue iv && iv.TryGetValue<string>(out var ip) && ip.StartsWith('#'))
                        ctx.refs.Add(new Pending { Target = target, Member = member, Path = ip, Type = et, Root = root, List = list, Index = list.Count - 1 });
                }
                // The member gets the collection now and Resolve fills the slots later. An array
                // is a copy of the list, so Resolve has to write to both.
                SetValue(target, member, type.IsArray ? ToArray(list, et) : list);
                continue;
            }
            object? value;
            try
            {
                value = Convert(node, type, ctx);
            }
            catch (Exception e) when (e is not ContentException)
            {
                // Adds the field name to parse and cast errors; a ContentException passes through
                // unchanged.
                throw new ContentException($"{ctx.Source}: {target.GetType().Name}.{key}: {e.Message}", e);
            }
            SetValue(target, member, value);
        }
    }

    /// <summary>
    /// Finds the target of one reference and stores it in the member or list slot. A missing
    /// object, a missing component or an unsuitable type throws.
    /// </summary>
    private void Resolve(Pending p, Context ctx)
    {
        var path = p.Path[1..];
        // "#Child/Path:TypeName" picks the component of that type (for a field typed by a base class)
        var wanted = p.Type;
        // "#Body/Arm:SpriteRenderer" splits into the path "Body/Arm" and the type SpriteRenderer.
        // The last colon counts, so a colon in an object name is taken for this separator.
        var colon = path.LastIndexOf(':');
        if (colon >= 0)
        {
            wanted = runtime.Types.Resolve(path[(colon + 1)..]);
            if (!p.Type.IsAssignableFrom(wanted))
                throw new ContentException($"{ctx.Source}: '{p.Path}' names a {wanted.Name}, not a {p.Type.Name}");
            path = path[..colon];
        }
        // A bare "#" leaves an empty path and means the root of the tree itself.
        Transform? t;
        if (path.StartsWith('/'))
        {
            // "#/Root/Child": an object of the scene being built, found from its root's name
            var parts = path.TrimStart('/').Split('/', 2);
            // For "#/Root/Child/Leaf" the parts are "Root" and "Child/Leaf". Roots of this build
            // win over objects of the same name already in the scene.
            var root = ctx.roots.FirstOrDefault(r => r.Name == parts[0]) ?? p.Root.Scene.Roots.FirstOrDefault(r => r.Name == parts[0]);
            t = root == null ? null : parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
        }
        else t = path.Length == 0 ? p.Root.Transform : p.Root.Transform.Find(path);
        if (t == null) throw new ContentException($"{ctx.Source}: no object at '{p.Path}'");
        object? value;
        if (p.Type == typeof(GameObject)) value = t.GameObject;
        else if (p.Type == typeof(Transform)) value = t;
        else value = t.GameObject.GetComponent(wanted) ?? throw new ContentException($"{ctx.Source}: no {wanted.Name} at '{p.Path}'");
        if (p.List != null)
        {
            p.List[p.Index] = value;
            // A List member holds the very list just written. An array member holds a copy, which
            // needs the value as well.
            var current = GetValue(p.Target, p.Member);
            if (current is Array arr) arr.SetValue(value, p.Index);
        }
        else SetValue(p.Target, p.Member, value);
    }

    /// <summary>
    /// Interface types do not count as references, even if components implement them.
    /// </summary>
    private static bool IsReference(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Recognises arrays and exactly List&lt;T&gt;; other collection types give null.
    /// </summary>
    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static Array ToArray(IList list, Type et)
    {
        var a = Array.CreateInstance(et, list.Count);
        list.CopyTo(a, 0);
        return a;
    }

    /// <summary>
    /// Converts one JSON value to the given type, calling itself for elements, map entries and
    /// nested objects. The specific types are tested first, since the object branch near the end
    /// would accept many of them.
    /// </summary>
    private object? Convert(JsonNode? node, Type type, Context ctx)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // JSON null becomes the default of a value type, such as 0 or false, and null for classes
        // and nullable types.
        if (node == null) return type.IsValueType && underlying == null ? Activator.CreateInstance(type) : null;
        if (underlying != null) type = underlying;

        // Anything but a text is kept as its JSON text, so 12 becomes "12".
        if (type == typeof(string)) return node is JsonValue sv && sv.TryGetValue<string>(out var s) ? s : node.ToJsonString();
        if (type == typeof(bool)) return node.GetValue<bool>();
        // The casts to whole numbers drop the fraction: 2.9 becomes 2 and -2.9 becomes -2.
        if (type == typeof(int)) return (int)Number(node);
        if (type == typeof(long)) return (long)Number(node);
        if (type == typeof(float)) return (float)Number(node);
        if (type == typeof(double)) return Number(node);
        if (type == typeof(byte)) return (byte)Number(node);
        if (type.IsEnum)
        {
            // Names must match in case. Enum.Parse also takes lists such as "A, B" for combined
            // flags.
            if (node is JsonValue ev && ev.TryGetValue<string>(out var en))
                return Enum.Parse(type, en, ignoreCase: false);
            return Enum.ToObject(type, (int)Number(node));
        }
        if (type == typeof(Vector2))
        {
            var a = Floats(node);
            return new Vector2(At(a, 0), At(a, 1));
        }
        if (type == typeof(Vector3)) return ReadVector3(node);
        if (type == typeof(Vector4))
        {
            var a = Floats(node);
            return new Vector4(At(a, 0), At(a, 1), At(a, 2), At(a, 3));
        }
        if (type == typeof(Quaternion)) return ReadRotation(node);
        if (type == typeof(Color))
        {
            if (node is JsonValue cv && cv.TryGetValue<string>(out var html))
                return Color.TryParseHtml(html, out var c) ? c : throw new ContentException($"{ctx.Source}: bad colour '{html}'");
            // With fewer than four numbers the alpha is 1, so [1, 0, 0] is opaque.
            var a = Floats(node);
            return new Color(At(a, 0), At(a, 1), At(a, 2), a.Length > 3 ? a[3] : 1f);
        }
        if (type == typeof(Curve)) return ReadCurve(node);
        if (type == typeof(Template)) return runtime.Resources.LoadTemplate(node.GetValue<string>());
        if (type == typeof(Sprite)) return runtime.Resources.LoadSprite(node.GetValue<string>());
        // A copy, so that a component changing its data does not alter the template's JSON, which
        // later builds read again.
        if (type == typeof(JsonNode) || type == typeof(JsonObject) || type == typeof(JsonArray)) return node.DeepClone();

        if (ElementType(type) is Type et && node is JsonArray arr)
        {
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(et))!;
            foreach (var item in arr) list.Add(Convert(item, et, ctx));
            return type.IsArray ? ToArray(list, et) : list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && node is JsonObject map)
        {
            var args = type.GetGenericArguments();
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // JSON keys are texts, so they go through Convert too: "3" becomes the number 3 for an
            // int key. If two keys convert to the same value, the later one wins.
            foreach (var (k, v) in map) dict[Convert(JsonValue.Create(k), args[0], ctx)!] = Convert(v, args[1], ctx);
            return dict;
        }
        if (node is JsonObject obj && !type.IsAbstract && !typeof(Component).IsAssignableFrom(type))
        {
            // Needs a parameterless constructor. A struct stays boxed in this variable, so Bind's
            // reflection calls change this very instance.
            var instance = Activator.CreateInstance(type)!;
            Bind(instance, obj, ctx, null);
            return instance;
        }
        throw new ContentException($"{ctx.Source}: cannot read {node.ToJsonString()} as {type.Name}");
    }

    /// <summary>
    /// Accepts numbers, numeric texts and booleans (true is 1). Texts are parsed with the invariant
    /// culture, so "1.5" reads the same on every system.
    /// </summary>
    private static double Number(JsonNode node)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d)) return d;
            if (v.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
            if (v.TryGetValue<bool>(out var b)) return b ? 1 : 0;
        }
        throw new FormatException($"{node.ToJsonString()} is not a number");
    }

    private static float[] Floats(JsonNode node) => node is JsonArray a ? a.Select(n => (float)Number(n!)).ToArray() : new[] { (float)Number(node) };

    /// <summary>
    /// Lets short arrays through by reading missing entries as 0.
    /// </summary>
    private static float At(float[] a, int i) => i < a.Length ? a[i] : 0f;

    /// <summary>
    /// A lone number fills only x: 5 gives (5, 0, 0). Even scaling is handled in ApplyNode.
    /// </summary>
    public static Vector3 ReadVector3(JsonNode node)
    {
        var a = Floats(node);
        return new Vector3(At(a, 0), At(a, 1), At(a, 2));
    }

    /// <summary>Three numbers are Euler angles in degrees; four are a quaternion (x, y, z, w).</summary>
    public static Quaternion ReadRotation(JsonNode node)
    {
        var a = Floats(node);
        // Normalising turns [0, 0, 0, 2] into (0, 0, 0, 1). Any count other than four is read as
        // Euler angles, so [0, 90] means (0, 90, 0).
        return a.Length == 4 ? Quaternion.Normalize(new Quaternion(a[0], a[1], a[2], a[3])) : Transform.FromEuler(new Vector3(At(a, 0), At(a, 1), At(a, 2)));
    }

    /// <summary>[[time, value, inTangent, outTangent], ...]; tangents default to 0. A plain number is a constant.</summary>
    public static Curve ReadCurve(JsonNode node)
    {
        if (node is JsonValue) return Curve.Constant((float)Number(node));
        // Also accepts the keys wrapped in an object, as { "keys": [...] }.
        if (node is JsonObject o && o["keys"] is JsonNode keys) node = keys;
        var list = new List<Keyframe>();
        foreach (var k in (JsonArray)node)
        {
            var a = Floats(k!);
            // Keys are passed on in file order; [0.5, 2] is the value 2 at time 0.5 with flat
            // tangents.
            list.Add(new Keyframe(At(a, 0), At(a, 1), At(a, 2), At(a, 3)));
        }
        return new Curve(list.ToArray());
    }

    /// <summary>
    /// Maps names, ignoring case, to the public members that can be written. The map is shared and
    /// read outside the lock, so callers must not change it.
    /// </summary>
    private static Dictionary<string, MemberInfo> MembersOf(Type type)
    {
        lock (memberCache)
        {
            if (memberCache.TryGetValue(type, out var cached)) return cached;
            var map = new Dictionary<string, MemberInfo>(StringComparer.OrdinalIgnoreCase);
            // Goes from the derived type to its bases, and TryAdd keeps the first entry: a derived
            // member hides a base member of the same name, and within one type a field wins over a
            // property.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly) map.TryAdd(f.Name, f);
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) map.TryAdd(p.Name, p);
            }
            memberCache[type] = map;
            return map;
        }
    }

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static void SetValue(object target, MemberInfo m, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>
    /// Called only for list references, to reach an array already stored; a property used that way
    /// needs a getter.
    /// </summary>
    private static object? GetValue(object target, MemberInfo m) => m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);
}
