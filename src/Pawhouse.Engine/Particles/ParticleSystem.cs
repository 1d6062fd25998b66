using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// A small particle system: emits sprites over time (<see cref="rateOverTime"/>) and in bursts, moves them
/// with a start speed, gravity, drag and a sideways wobble, and changes their size and colour over their
/// life. It simulates in its Update (scaled time unless <see cref="useUnscaledTime"/>), so it runs and is
/// tested headless; the renderer only reads <see cref="Particles"/>.
/// <para>
/// Particles live in picture space. They start at <see cref="Origin"/>: the object's position, projected
/// from the world (<see cref="Projection.WorldToPicture"/>) when <see cref="projectFromWorld"/> is set,
/// plus <see cref="offset"/>. Once emitted they stay where they are in the picture when the object moves,
/// unless <see cref="localSpace"/> is set, in which case they move along with it.
/// </para>
/// A cycle lasts <see cref="duration"/> seconds after <see cref="startDelay"/>; a looping system starts the
/// next cycle (its bursts fire again), a one-shot one stops emitting and its particles live out their time.
/// </summary>
public sealed class ParticleSystem : Component
{
    // ---- playback ----
    public bool playOnAwake = true;
    public bool loop = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    public float startDelay;
    public bool useUnscaledTime;
    public int maxParticles = 100;

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();

    // ---- start values: [min, max] ranges, drawn uniformly per particle ----
    public Vector2 startLifetime = new(1f, 1f);
    /// <summary>Picture units per second.</summary>
    public Vector2 startSpeed = new(1f, 1f);
    /// <summary>Width in world units.</summary>
    public Vector2 startSize = new(0.3f, 0.3f);
    /// <summary>Degrees.</summary>
    public Vector2 startRotation;
    /// <summary>Degrees per second.</summary>
    public Vector2 angularVelocity;
    public Color startColor = Color.White;
    /// <summary>When set, each particle's colour is a random blend of <see cref="startColor"/> and this.</summary>
    public Color? startColor2;
    /// <summary>When not empty, each particle takes one of these colours instead.</summary>
    public List<Color> palette = new();

    // ---- shape and direction ----
    public ParticleShape shape = ParticleShape.Point;
    public float radius = 0.5f;
    public Vector2 boxSize = new(1f, 1f);
    /// <summary>Direction of the start velocity, degrees counter-clockwise from the right (90 = up).</summary>
    public float direction = 90f;
    /// <summary>Full width of the cone of start directions, degrees (360 = every direction).</summary>
    public float spread = 30f;

    // ---- over the lifetime ----
    /// <summary>Picture units per second²; negative y pulls down.</summary>
    public Vector2 gravity;
    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;
    /// <summary>Sideways sway, picture units per second, and its frequency in Hz.</summary>
    public float wobbleAmplitude;
    public float wobbleFrequency = 1f;
    /// <summary>Multiplier of the start size over the normalised age (0..1); none keeps the size.</summary>
    public Curve? sizeOverLifetime;
    /// <summary>Multiplier of the alpha over the normalised age; none keeps it.</summary>
    public Curve? alphaOverLifetime;
    /// <summary>When set, the colour moves from the start colour to this one over the life.</summary>
    public Color? endColor;

    // ---- looks ----
    /// <summary>Resource paths of the pictures, one picked per particle; "Particles/..." names a generated one (<see cref="ParticleSprites"/>).</summary>
    public List<string> sprites = new();
    /// <summary>A picture set by code; used when <see cref="sprites"/> is empty.</summary>
    public Sprite? sprite;
    public int sortingLayer;
    public int sortingOrder;

    // ---- placement ----
    public bool projectFromWorld;
    public Vector2 offset;
    public bool localSpace;

    // ---- randomness ----
    /// <summary>Non-zero: the system draws from its own source seeded with this, independent of the others.</summary>
    public ulong seed;
    /// <summary>The source to draw from; by default the seeded one, else the runtime's <see cref="CosmeticRandom"/>.</summary>
    public IRandomSource? random;

    private readonly List<Particle> particles = new();
    private readonly List<bool> fired = new();
    private Sprite[]? resolved;
    private bool emitting;
    private float time;
    private double rateCarry;
    private Vector2 lastOrigin;
    private bool hasLastOrigin;

    /// <summary>The live particles, oldest first (draw in this order).</summary>
    public IReadOnlyList<Particle> Particles => particles;

    public int ParticleCount => particles.Count;

    /// <summary>True while the system emits: playing and, for a one-shot system, inside its cycle.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True while it emits or still has particles.</summary>
    public bool IsAlive => emitting || particles.Count > 0;

    /// <summary>Seconds into the current cycle (negative during the start delay).</summary>
    public float PlaybackTime => time;

    /// <summary>Where new particles start, in picture space (before the shape's scatter).</summary>
    public Vector2 Origin
    {
        get
        {
            var p = Transform.Position;
            var picture = projectFromWorld ? Projection.WorldToPicture(p) : new Vector2(p.X, p.Y);
            return picture + offset;
        }
    }

    private IRandomSource Rng => random ??= seed != 0 ? new SeededRandom(seed) : CosmeticRandom.Of(Runtime);

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected override void Update() => Simulate(useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Starts a new cycle; does nothing while the system is already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        emitting = true;
        time = -startDelay;
        rateCarry = 0;
        ResetBursts();
        resolved = null;
    }

    /// <summary>Stops emitting; live particles live out their time unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) particles.Clear();
    }

    public void Clear() => particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles now (up to <see cref="maxParticles"/>), whether or not the system plays.</summary>
    public void Emit(int count)
    {
        var origin = Origin;
        if (!hasLastOrigin)
        {
            lastOrigin = origin;
            hasLastOrigin = true;
        }
        for (int i = 0; i < count && particles.Count < maxParticles; i++) particles.Add(Make(origin));
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        var origin = Origin;
        if (localSpace && hasLastOrigin && origin != lastOrigin) Shift(origin - lastOrigin);
        lastOrigin = origin;
        hasLastOrigin = true;

        Age(dt);
        if (emitting) Advance(dt);
    }

    private void Shift(Vector2 by)
    {
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            p.position += by;
            particles[i] = p;
        }
    }

    private void Age(float dt)
    {
        if (dt == 0 || particles.Count == 0) return;
        int kept = 0;
        var keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += gravity * dt;
            if (drag > 0) p.velocity *= keep;
            var move = p.velocity;
            if (wobbleAmplitude != 0) move.X += MathF.Sin(p.age * wobbleFrequency * MathF.Tau + p.phase) * wobbleAmplitude;
            p.position += move * dt;
            p.rotation += p.angularVelocity * dt;
            Look(ref p);
            particles[kept++] = p;
        }
        // compact in place: the survivors keep their order, so older particles stay drawn below newer ones
        if (kept < particles.Count) particles.RemoveRange(kept, particles.Count - kept);
    }

    private void Advance(float dt)
    {
        var before = time;
        time += dt;
        // bursts added by code after the cycle began join it unfired
        while (fired.Count < bursts.Count) fired.Add(false);
        while (true)
        {
            var end = duration > 0 ? MathF.Min(time, duration) : time;
            // continuous emission over the part of this step inside the cycle
            var from = MathF.Max(before, 0f);
            if (end > from && rateOverTime > 0)
            {
                rateCarry += rateOverTime * (double)(end - from);
                // a hair of tolerance, so that 60 frames of 1/60 s at 10 per second make 10, not 9
                var n = (int)Math.Floor(rateCarry + 1e-4);
                rateCarry -= n;
                if (rateCarry < 0) rateCarry = 0;
                Emit(n);
            }
            for (int b = 0; b < bursts.Count; b++)
            {
                var burst = bursts[b];
                if (fired[b] || burst.time > time || burst.time > duration) continue;
                fired[b] = true;
                var count = burst.maxCount > burst.count ? Rng.Range(burst.count, burst.maxCount + 1) : burst.count;
                Emit(count);
            }
            if (time < duration) return;
            if (!loop)
            {
                emitting = false;
                return;
            }
            if (duration <= 0)
            {
                // a looping system without a cycle only emits continuously
                time = 0;
                return;
            }
            time -= duration;
            before = 0f;
            ResetBursts();
        }
    }

    private void ResetBursts()
    {
        fired.Clear();
        for (int i = 0; i < bursts.Count; i++) fired.Add(false);
    }

    private Particle Make(Vector2 origin)
    {
        var rng = Rng;
        var pictures = resolved ??= Resolve();
        var p = new Particle
        {
            position = origin + Scatter(rng),
            lifetime = MathF.Max(1e-3f, Between(rng, startLifetime)),
            startSize = Between(rng, startSize),
            rotation = Between(rng, startRotation),
            angularVelocity = Between(rng, angularVelocity),
            phase = rng.Value() * MathF.Tau,
            sprite = pictures.Length == 1 ? pictures[0] : pictures[rng.Range(0, pictures.Length)],
        };
        var angle = (direction + (rng.Value() - 0.5f) * spread) * (MathF.PI / 180f);
        p.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Between(rng, startSpeed);
        p.startColor = palette.Count > 0 ? palette[rng.Range(0, palette.Count)]
            : startColor2 is Color c2 ? Color.Lerp(startColor, c2, rng.Value()) : startColor;
        Look(ref p);
        return p;
    }

    private Vector2 Scatter(IRandomSource rng)
    {
        switch (shape)
        {
            case ParticleShape.Circle:
            {
                // square root keeps the points evenly spread over the disc
                var r = radius * MathF.Sqrt(rng.Value());
                var a = rng.Value() * MathF.Tau;
                return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            case ParticleShape.Ring:
            {
                var a = rng.Value() * MathF.Tau;
                return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            case ParticleShape.Box:
                return new Vector2((rng.Value() - 0.5f) * boxSize.X, (rng.Value() - 0.5f) * boxSize.Y);
            default:
                return Vector2.Zero;
        }
    }

    private void Look(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.size = p.startSize * (sizeOverLifetime?.Evaluate(t) ?? 1f);
        var c = endColor is Color e ? Color.Lerp(p.startColor, e, t) : p.startColor;
        if (alphaOverLifetime != null) c = c with { a = c.a * Math.Clamp(alphaOverLifetime.Evaluate(t), 0f, 1f) };
        p.color = c;
    }

    private Sprite[] Resolve()
    {
        var list = new List<Sprite>();
        foreach (var path in sprites)
            if (ParticleSprites.Load(Runtime, path) is { } s) list.Add(s);
        if (list.Count == 0) list.Add(sprite ?? ParticleSprites.Dot);
        return list.ToArray();
    }

    private static float Between(IRandomSource rng, Vector2 range) =>
        range.X == range.Y ? range.X : range.X + (range.Y - range.X) * rng.Value();
}
