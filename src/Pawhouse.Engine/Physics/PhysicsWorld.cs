using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pawhouse.Engine;

/// <summary>
/// The physics of one runtime, on Jitter2: it keeps the bodies and colliders of the scene, steps the
/// simulation once per fixed step (single-threaded), writes bodies back to their transforms, delivers
/// contact and trigger events (<see cref="ICollisionHandler"/>), and answers ray, sphere and picture-plane
/// queries. Layers are the objects' <see cref="GameObject.Layer"/>; a layer mask has bit n for layer n.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (2): what rays test unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private readonly Runtime runtime;
    private readonly World world;
    private readonly int[] collisionMasks = new int[32];
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly List<OutlineCollider2D> outlines = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private Dictionary<(long, long), ContactRecord> contacts = new();
    private Dictionary<(long, long), ContactRecord> contactsNext = new();
    private HashSet<(long, long)> triggerKeys = new();
    private HashSet<(long, long)> triggerKeysNext = new();
    private readonly Dictionary<(long, long), (Collider a, Collider b)> triggerPairs = new();
    private readonly List<IDynamicTreeProxy> proxyScratch = new();
    private int queryMask;
    private bool queryTriggers;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private bool disposed;
    private int querySyncFrame = -1;
    private bool structureChanged = true;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(collisionMasks, AllLayers);
        world = new World { BroadPhaseFilter = new LayerFilter(this) };
        world.PreSubStep += _ => ApplyMaterials();
        rayFilter = proxy => proxy is ColliderShape s && Accepts(s, queryMask, queryTriggers);
        runtime.AddPhysicsStep(Step);
    }

    ~PhysicsWorld()
    {
        // A runtime has no end of life of its own; free Jitter's unmanaged buffers when it is collected.
        if (!disposed) world.Dispose();
    }

    /// <summary>The physics of <paramref name="runtime"/>, made (and hooked into its fixed step) on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetService(static r => new PhysicsWorld(r));

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    // ---- layers ----

    /// <summary>Stops (or restarts) collisions between colliders on layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            collisionMasks[a] &= ~(1 << b);
            collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            collisionMasks[a] |= 1 << b;
            collisionMasks[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (collisionMasks[a] & (1 << b)) == 0;
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> collide with.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return collisionMasks[layer];
    }

    public bool LayersCollide(int a, int b) => (collisionMasks[a & 31] & (1 << (b & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }

    // ---- queries ----

    /// <summary>
    /// The nearest collider of the asked layers along the ray within <paramref name="maxDistance"/>.
    /// Triggers are hit unless <paramref name="hitTriggers"/> is false. A ray that starts inside a
    /// collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        SyncForQuery();
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        bool found = float.IsFinite(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>True when the ray meets a collider of the asked layers within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Colliders of the asked layers that touch the sphere, in no particular order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        results.Clear();
        if (!(radius > 0)) return 0;
        SyncForQuery();
        var probe = new SphereShape(radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        proxyScratch.Clear();
        world.DynamicTree.Query(proxyScratch, box);
        var identity = JQuaternion.Identity;
        foreach (var p in proxyScratch)
        {
            if (p is not ColliderShape s || !Accepts(s, layerMask, hitTriggers)) continue;
            var body = s.Body.Native;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(probe, s, identity, orientation, c, position) && !results.Contains(s.Collider))
                results.Add(s.Collider);
        }
        return results.Count;
    }

    /// <summary>True when any collider of the asked layers touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var scratch = new List<Collider>(1);
        return OverlapSphere(center, radius, scratch, layerMask, hitTriggers) > 0;
    }

    /// <summary>
    /// Enabled outline shapes of the asked layers that contain the picture point, in no particular order
    /// (the caller ranks them by draw order).
    /// </summary>
    public int OverlapPoint2D(Vector2 picturePoint, List<OutlineCollider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        foreach (var o in outlines)
            if ((layerMask & (1 << (o.GameObject.Layer & 31))) != 0 && o.ContainsPoint(picturePoint)) results.Add(o);
        return results.Count;
    }

    private static bool Accepts(ColliderShape s, int mask, bool triggers) =>
        (mask & (1 << (s.Layer & 31))) != 0 && (triggers || !s.IsTrigger) && s.Collider.IsActiveAndEnabled;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
        structureChanged = true;
    }

    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        DetachShape(c);
        structureChanged = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var native = world.CreateRigidBody();
        var body = new PhysicsBody(native, rb, null);
        rb.Body = body;
        rb.Configure(native);
        body.LastPosition = rb.Transform.Position;
        body.LastRotation = rb.Transform.Rotation;
        body.MassDirty = true;
        rigidbodies.Add(rb);
        structureChanged = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        // Its colliders become static (or move to a rigid body above) at the next sync.
        foreach (var s in body.Shapes.ToArray()) DetachShape(s.Collider);
        rigidbodies.Remove(rb);
        rb.Detach();
        if (!disposed) world.Remove(body.Native);
        structureChanged = true;
    }

    internal void Register(OutlineCollider2D o)
    {
        if (!outlines.Contains(o)) outlines.Add(o);
    }

    internal void Unregister(OutlineCollider2D o) => outlines.Remove(o);

    // ---- the step ----

    private void Step(float dt)
    {
        if (disposed) return;
        SyncScene(dt);
        world.Step(dt, false);
        StepCount++;
        foreach (var rb in rigidbodies) rb.PostStep();
        CollectContacts();
        CollectTriggers();
        DispatchEvents();
    }

    /// <summary>
    /// Brings the physics up to date with the scene now: colliders and bodies moved, resized or added since
    /// the last step. Queries do this by themselves once a frame; call it after moving things by hand when
    /// a query in the same frame must see them.
    /// </summary>
    public void SyncTransforms() => SyncScene(0f);

    /// <summary>The sync a query makes: once a frame, or again when colliders or bodies came or went.</summary>
    private void SyncForQuery()
    {
        var frame = runtime.Time.FrameCount;
        if (frame == querySyncFrame && !structureChanged) return;
        SyncScene(0f);
    }

    /// <summary>Brings shapes and poses up to date with the scene. With dt &gt; 0 it prepares a step.</summary>
    private void SyncScene(float dt)
    {
        querySyncFrame = runtime.Time.FrameCount;
        structureChanged = false;
        foreach (var c in colliders)
        {
            PhysicsBody body;
            if (FindRigidbody(c) is { } owner) body = owner.Body!;
            else if (c.Body is { IsStatic: true } own) body = own;
            else body = CreateStaticBody(c);
            var key = KeyOf(c, body);
            if (c.Shape == null || c.Body != body || key != c.Key) BuildShape(c, body, key);
        }
        foreach (var rb in rigidbodies)
            if (rb.Body!.MassDirty) rb.ApplyMass();
        foreach (var sb in staticBodies) SyncStatic(sb);
        foreach (var rb in rigidbodies) rb.PreStep(dt);
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.Body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    private PhysicsBody CreateStaticBody(Collider c)
    {
        var native = world.CreateRigidBody();
        native.MotionType = MotionType.Static;
        native.Position = c.Transform.Position.ToJ();
        native.Orientation = c.Transform.Rotation.ToJ();
        native.Tag = c;
        var body = new PhysicsBody(native, null, c)
        {
            LastPosition = c.Transform.Position,
            LastRotation = c.Transform.Rotation,
        };
        staticBodies.Add(body);
        return body;
    }

    private static ShapeKey KeyOf(Collider c, PhysicsBody body)
    {
        var t = c.Transform;
        var scale = Collider.AbsScale(t);
        Vector3 relPos;
        Quaternion relRot;
        if (body.IsStatic)
        {
            // A static body sits on the collider's own transform.
            relPos = c.Center * scale;
            relRot = c.AxisRotation;
        }
        else
        {
            var bt = body.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            relPos = Vector3.Transform(c.WorldCenter - bt.Position, inv);
            relRot = Quaternion.Normalize(inv * t.Rotation * c.AxisRotation);
        }
        return new ShapeKey(c.GetType(), c.ShapeParameters, scale, relPos, relRot, c.GameObject.Layer, c.IsTrigger);
    }

    private void BuildShape(Collider c, PhysicsBody body, ShapeKey key)
    {
        DetachShape(c, keepStatic: body);
        var baseShape = c.CreateShape(key.Scale);
        var rotation = JMatrix.CreateFromQuaternion(key.RelativeRotation.ToJ());
        var shape = new ColliderShape(c, body, baseShape, key.RelativePosition.ToJ(), rotation, key.Layer, key.IsTrigger);
        body.Native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Shapes.Add(shape);
        shapesById[shape.ShapeId] = shape;
        c.Shape = shape;
        c.Body = body;
        c.Key = key;
        if (!body.IsStatic) body.MassDirty = true;
        body.Native.SetActivationState(true);
    }

    private void DetachShape(Collider c, PhysicsBody? keepStatic = null)
    {
        if (c.Shape is { } shape && c.Body is { } body)
        {
            if (body.Native.IsValid && body.Native.Shapes.Contains(shape)) body.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.Shapes.Remove(shape);
            shapesById.Remove(shape.ShapeId);
            if (!body.IsStatic) body.MassDirty = true;
            WakeContacts(body);
        }
        if (c.Body is { IsStatic: true } sb && sb != keepStatic)
        {
            staticBodies.Remove(sb);
            if (!disposed && sb.Native.IsValid) world.Remove(sb.Native);
        }
        c.Shape = null;
        c.Body = null;
    }

    private static void SyncStatic(PhysicsBody sb)
    {
        var t = sb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (pos == sb.LastPosition && rot == sb.LastRotation) return;
        sb.Native.Position = pos.ToJ();
        sb.Native.Orientation = rot.ToJ();
        sb.LastPosition = pos;
        sb.LastRotation = rot;
        // Whatever rested on it must notice that it moved.
        WakeContacts(sb);
    }

    private static void WakeContacts(PhysicsBody body)
    {
        if (!body.Native.IsValid) return;
        foreach (var other in body.Native.Connections) other.SetActivationState(true);
    }

    /// <summary>
    /// Jitter mixes restitution and friction with max() and turns restitution into a velocity bias when a
    /// contact point is created; this puts our materials' combined values in instead, before the solver runs.
    /// </summary>
    private void ApplyMaterials()
    {
        foreach (ref var cd in world.RawData.ActiveContacts)
        {
            if (!shapesById.TryGetValue(cd.Key.Key1, out var a) || !shapesById.TryGetValue(cd.Key.Key2, out var b)) continue;
            var ma = a.Collider.EffectiveMaterial;
            var mb = b.Collider.EffectiveMaterial;
            cd.Friction = PhysicMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine);
            var bounce = PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
            ref var b1 = ref cd.Body1.Data;
            ref var b2 = ref cd.Body2.Data;
            if ((cd.UsageMask & ContactData.MaskContact0) != 0) SetBounce(ref cd.Contact0, ref b1, ref b2, bounce);
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) SetBounce(ref cd.Contact1, ref b1, ref b2, bounce);
            if ((cd.UsageMask & ContactData.MaskContact2) != 0) SetBounce(ref cd.Contact2, ref b1, ref b2, bounce);
            if ((cd.UsageMask & ContactData.MaskContact3) != 0) SetBounce(ref cd.Contact3, ref b1, ref b2, bounce);
        }
    }

    private static void SetBounce(ref ContactData.Contact c, ref RigidBodyData b1, ref RigidBodyData b2, float bounce)
    {
        if ((c.Flag & ContactData.Contact.Flags.NewContact) == 0) return;
        var n = c.Normal;
        var dv = b2.Velocity + (b2.AngularVelocity % c.RelativePosition2) - b1.Velocity - (b1.AngularVelocity % c.RelativePosition1);
        var approach = JVector.Dot(dv, n);
        // Same rule as Jitter's own: slow contacts (under 1 unit/s) do not bounce, so bodies come to rest.
        c.Bias = approach < -1f ? -bounce * approach : 0f;
    }

    // ---- events ----

    private sealed class ContactRecord
    {
        public Collider A = null!;
        public Collider B = null!;
        public Vector3 ImpulseOnB;
        public Vector3 NormalAToB;
        public Vector3 Point;
        public int Count;
        public bool Awake;

        public ContactRecord Reset()
        {
            A = B = null!;
            ImpulseOnB = NormalAToB = Point = Vector3.Zero;
            Count = 0;
            Awake = false;
            return this;
        }
    }

    private static (long, long) PairKey(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    private readonly Stack<ContactRecord> recordPool = new();

    private void CollectContacts()
    {
        // Records of the step before last are free again (the last step's are still compared against).
        foreach (var rec in contactsNext.Values) recordPool.Push(rec.Reset());
        contactsNext.Clear();
        foreach (ref var cd in world.RawData.Contacts)
        {
            // Bits 0-3: points alive now; 4-7: points that took part in this step's solve.
            if ((cd.UsageMask & 0xFF) == 0) continue;
            if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            // Body1 of the contact is the body the normal points away from.
            var first = cd.Body1.Equals(s1.Body.Native.Handle) ? s1 : s2;
            var second = first == s1 ? s2 : s1;
            var key = PairKey(first.Collider, second.Collider);
            if (!contactsNext.TryGetValue(key, out var rec))
            {
                rec = recordPool.Count > 0 ? recordPool.Pop() : new ContactRecord();
                rec.A = first.Collider;
                rec.B = second.Collider;
                contactsNext[key] = rec;
            }
            float sign = rec.A == first.Collider ? 1f : -1f;
            var origin = cd.Body1.Data.Position.ToNumerics();
            AddPoint(rec, ref cd.Contact0, cd.UsageMask, ContactData.MaskContact0, sign, origin);
            AddPoint(rec, ref cd.Contact1, cd.UsageMask, ContactData.MaskContact1, sign, origin);
            AddPoint(rec, ref cd.Contact2, cd.UsageMask, ContactData.MaskContact2, sign, origin);
            AddPoint(rec, ref cd.Contact3, cd.UsageMask, ContactData.MaskContact3, sign, origin);
            rec.Awake |= cd.Body1.Data.IsActive || cd.Body2.Data.IsActive;
        }
        foreach (var rec in contactsNext.Values)
            if (rec.NormalAToB != Vector3.Zero) rec.NormalAToB = Vector3.Normalize(rec.NormalAToB);
    }

    private static void AddPoint(ContactRecord rec, ref ContactData.Contact c, uint usage, uint mask, float sign, Vector3 origin)
    {
        if ((usage & (mask | (mask << 4))) == 0) return;
        var n = c.Normal.ToNumerics();
        var impulse = n * c.Impulse + c.Tangent1.ToNumerics() * c.TangentImpulse1 + c.Tangent2.ToNumerics() * c.TangentImpulse2;
        rec.ImpulseOnB += impulse * sign;
        rec.NormalAToB += n * sign;
        if (rec.Count == 0) rec.Point = origin + c.RelativePosition1.ToNumerics();
        rec.Count++;
    }

    private void CollectTriggers()
    {
        triggerKeysNext.Clear();
        foreach (var t in colliders)
        {
            if (t.Shape is not { IsTrigger: true } ts) continue;
            var box = ts.WorldBoundingBox;
            proxyScratch.Clear();
            world.DynamicTree.Query(proxyScratch, box);
            var tb = ts.Body.Native;
            foreach (var p in proxyScratch)
            {
                if (p is not ColliderShape os || os == ts || os.Body == ts.Body) continue;
                if (!LayersCollide(ts.Layer, os.Layer)) continue;
                // Two static colliders never report to each other: one side must be a rigid body.
                if (ts.Body.IsStatic && os.Body.IsStatic) continue;
                var ob = os.Body.Native;
                if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                var key = PairKey(t, os.Collider);
                if (triggerKeysNext.Add(key)) triggerPairs[key] = (t, os.Collider);
            }
        }
    }

    private enum Event { Enter, Stay, Exit, TriggerEnter, TriggerStay, TriggerExit }

    private void DispatchEvents()
    {
        foreach (var (key, rec) in contactsNext)
        {
            bool entered = !contacts.ContainsKey(key);
            if (!entered && !rec.Awake) continue;
            var ev = entered ? Event.Enter : Event.Stay;
            DeliverContact(rec.A, rec.B, ev, -rec.ImpulseOnB, -rec.NormalAToB, rec.Point, rec.Count);
            DeliverContact(rec.B, rec.A, ev, rec.ImpulseOnB, rec.NormalAToB, rec.Point, rec.Count);
        }
        foreach (var (key, rec) in contacts)
        {
            if (contactsNext.ContainsKey(key)) continue;
            DeliverContact(rec.A, rec.B, Event.Exit, Vector3.Zero, -rec.NormalAToB, rec.Point, 0);
            DeliverContact(rec.B, rec.A, Event.Exit, Vector3.Zero, rec.NormalAToB, rec.Point, 0);
        }
        (contacts, contactsNext) = (contactsNext, contacts);

        foreach (var key in triggerKeysNext)
        {
            var (a, b) = triggerPairs[key];
            var ev = triggerKeys.Contains(key) ? Event.TriggerStay : Event.TriggerEnter;
            DeliverTrigger(a, b, ev);
            DeliverTrigger(b, a, ev);
        }
        foreach (var key in triggerKeys)
        {
            if (triggerKeysNext.Contains(key)) continue;
            var (a, b) = triggerPairs[key];
            DeliverTrigger(a, b, Event.TriggerExit);
            DeliverTrigger(b, a, Event.TriggerExit);
            triggerPairs.Remove(key);
        }
        (triggerKeys, triggerKeysNext) = (triggerKeysNext, triggerKeys);
    }

    // Most contacts (pets on the floor, pieces against walls) have no handler: nothing is made for them.
    private void DeliverContact(Collider to, Collider other, Event ev, Vector3 impulse, Vector3 normal, Vector3 point, int count)
    {
        var handlers = Handlers(to);
        if (handlers == null) return;
        var collision = new Collision(to, other, impulse, normal, point, count);
        foreach (var h in handlers)
        {
            if (h is Component comp && !comp.IsActiveAndEnabled) continue;
            try
            {
                if (ev == Event.Enter) h.OnCollisionEnter(collision);
                else if (ev == Event.Stay) h.OnCollisionStay(collision);
                else h.OnCollisionExit(collision);
            }
            catch (Exception e) { runtime.Log.Error($"{h}: {e}"); }
        }
        handlerLists.Push(handlers);
    }

    private void DeliverTrigger(Collider to, Collider other, Event ev)
    {
        var handlers = Handlers(to);
        if (handlers == null) return;
        foreach (var h in handlers)
        {
            if (h is Component comp && !comp.IsActiveAndEnabled) continue;
            try
            {
                if (ev == Event.TriggerEnter) h.OnTriggerEnter(other);
                else if (ev == Event.TriggerStay) h.OnTriggerStay(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception e) { runtime.Log.Error($"{h}: {e}"); }
        }
        handlerLists.Push(handlers);
    }

    // Lists of handlers are reused: a handler may move or destroy colliders while the list is walked.
    private readonly Stack<List<ICollisionHandler>> handlerLists = new();

    /// <summary>The handlers on the collider's object and its body's object, in a list to give back; null when there are none.</summary>
    private List<ICollisionHandler>? Handlers(Collider c)
    {
        if (c.IsDestroyed) return null;
        var list = handlerLists.Count > 0 ? handlerLists.Pop() : new List<ICollisionHandler>();
        list.Clear();
        Collect(c.GameObject, list);
        var rbObject = c.AttachedRigidbody?.GameObject;
        if (rbObject != null && rbObject != c.GameObject) Collect(rbObject, list);
        if (list.Count > 0) return list;
        handlerLists.Push(list);
        return null;

        static void Collect(GameObject go, List<ICollisionHandler> into)
        {
            foreach (var comp in go.Components)
                if (comp is ICollisionHandler h && comp.IsActiveAndEnabled) into.Add(h);
        }
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public LayerFilter(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            // Triggers never make contacts; their overlaps are found after the step.
            if (a.IsTrigger || b.IsTrigger) return false;
            return owner.LayersCollide(a.Layer, b.Layer);
        }
    }
}
