using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A money pickup (coins or energy) dropped by a poo, a flea or a pet. It pops out of the floor on a
/// physics body, bounces, spins for show, and is collected by a tap, or at once while a safe box of its
/// currency exists; uncollected it vanishes after <see cref="destroyTime"/> seconds, blinking in its last
/// second. Its creator sets <see cref="value"/>. The flat picture follows the body through the
/// <see cref="Object3DTo2D"/> on the same object. Drags and the wheel over it go to the camera.
/// </summary>
public class Coin : Component, IWorldTapHandler, IWorldDragHandler, IWorldScrollHandler
{
    /// <summary>Degrees per second (of unscaled time) that <see cref="mesh2"/> turns.</summary>
    public const float spinSpeed = 300f;

    /// <summary>The last seconds of a pickup's life, in which it blinks.</summary>
    public const float blinkTime = 1f;

    public MoneyType moneyType = MoneyType.Coins;

    /// <summary>Amount it is worth.</summary>
    public int value;

    /// <summary>Seconds before an uncollected pickup vanishes.</summary>
    public float destroyTime = 5f;

    /// <summary>Seconds lived.</summary>
    public float t;

    /// <summary>Launch speed is uniform in [speed − speedVar, speed + speedVar].</summary>
    public float speed = 6f;
    public float speedVar = 6f;

    /// <summary>The part spun for show.</summary>
    public Transform? mesh2;

    /// <summary>Keeps the flat picture on the body; found on the object when not set.</summary>
    public Object3DTo2D? view;

    /// <summary>Added to the draw order of the body's depth; the shadow takes that depth's order less 10.</summary>
    public int order = 30;

    private Rigidbody? rigidbody;
    private SpriteRenderer? picture;
    private SpriteRenderer? shadowPicture;
    private Vector3 meshScale = Vector3.One;
    private float alpha = 1f;
    private float spin;
    private bool collected;

    /// <summary>Where the pickup is in the world: its body, or its object without one.</summary>
    public Vector3 position => view?.body is { IsDestroyed: false } b ? b.Transform.Position : Transform.Position;

    protected override void Awake()
    {
        view ??= GetComponent<Object3DTo2D>();
        rigidbody = view?.body?.GetComponent<Rigidbody>();
        picture = (mesh2 ?? view?.transform)?.GameObject.GetComponent<SpriteRenderer>();
        shadowPicture = view?.shadow?.GameObject.GetComponent<SpriteRenderer>();
        if (picture != null) alpha = picture.color.a;
        if (mesh2 != null) meshScale = mesh2.LocalScale;
        // Pickups on a layer of their own fly through each other instead of knocking each other about.
        if (rigidbody != null && rigidbody.GameObject.Layer is var layer and > 0)
            PhysicsWorld.Of(Runtime).IgnoreLayerCollision(layer, layer);
    }

    /// <summary>
    /// After the picture's own start (the template lists the view first): a mostly upward launch, tipped
    /// a little towards a random horizontal direction. Cosmetic, so it draws from the cosmetic random source.
    /// </summary>
    protected override void Start()
    {
        if (rigidbody == null) return;
        var random = CosmeticRandom.Of(Runtime);
        var across = new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f));
        if (across.LengthSquared() > 1e-8f) across = Vector3.Normalize(across);
        var dir = Vector3.Normalize(across + 10f * Vector3.UnitY);
        rigidbody.Velocity = dir * random.Range(speed - speedVar, speed + speedVar);
        rigidbody.MaxAngularVelocity = 10_000_000f;
    }

    protected override void Update()
    {
        if (collected) return;
        if (SafeBox.has(moneyType))
        {
            add();
            return;
        }
        t += Time.DeltaTime;
        if (t > destroyTime)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        spin = (spin + spinSpeed * Time.UnscaledDeltaTime) % 360f;
    }

    protected override void LateUpdate()
    {
        // A flat picture turned about the view axis would only roll; the turn is shown as the picture's
        // width following the cosine of the angle, which reads as a coin spinning on its edge.
        if (mesh2 != null)
        {
            float w = MathF.Max(0.15f, MathF.Abs(MathF.Cos(spin * MathF.PI / 180f)));
            mesh2.LocalScale = new Vector3(meshScale.X * w, meshScale.Y, meshScale.Z);
        }
        var depth = Projection.SortingOrder(-position.Z);
        if (picture != null)
        {
            picture.sortingOrder = depth + order;
            float left = destroyTime - t;
            bool dim = left < blinkTime && (int)(left * 8f) % 2 == 0;
            picture.color = picture.color with { a = dim ? alpha * 0.35f : alpha };
        }
        if (shadowPicture != null) shadowPicture.sortingOrder = depth - 10;
    }

    /// <summary>Credits <see cref="value"/> of <see cref="moneyType"/> to the wallet, shown from where the pickup is, and removes it.</summary>
    public void add()
    {
        if (collected || IsDestroyed) return;
        collected = true;
        MoneyManager.instance?.add(moneyType, value, position);
        Runtime.Destroy(GameObject);
    }

    public void OnWorldTap(WorldPointerEvent e)
    {
        if (collected || IsDestroyed) return;
        add();
        TutorialGates.tutorialEvent("CoinCollect");
    }

    public void OnWorldDragBegin(WorldPointerEvent e) { }

    public void OnWorldDrag(WorldPointerEvent e) => MainCamera.instance?.drag(e.Delta);

    public void OnWorldDragEnd(WorldPointerEvent e) { }

    public void OnWorldScroll(WorldPointerEvent e) => MainCamera.instance?.scroll(e.Scroll);
}
