using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Sits on a toy's body: passes impacts to the toy, lets goal nets catch it and goal posts ring, and
/// celebrates a goal when the toy enters a net's trigger, at most once every <see cref="emissionCD"/> seconds.
/// </summary>
public sealed class ToyBody : Component, ICollisionHandler
{
    public Toy? toy;

    /// <summary>Seconds between goal celebrations.</summary>
    public float emissionCD = 2f;

    public float timeSinceLastEmission = float.NaN;

    protected override void Awake()
    {
        toy ??= GetComponentInParent<Toy>();
        if (float.IsNaN(timeSinceLastEmission)) timeSinceLastEmission = emissionCD;
    }

    protected override void Update() => timeSinceLastEmission += Time.DeltaTime;

    public void OnCollisionEnter(Collision collision)
    {
        toy?.hit(collision);
        if (collision.CompareTag("GoalNet"))
        {
            if (GetComponent<Rigidbody>() is { } body)
            {
                body.Transform.Rotation = System.Numerics.Quaternion.Identity;
                body.Velocity /= 20f;
            }
            Runtime.Log.Info("GOAL!");
        }
        else if (collision.CompareTag("GoalPost"))
        {
            firstChildAudio(collision.GameObject)?.Play();
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("GoalNet") || !(timeSinceLastEmission > emissionCD)) return;
        SoundsAndEffects.playParticles(other.GameObject);
        other.GameObject.GetComponent<AudioSource>()?.Play();
        timeSinceLastEmission = 0f;
    }

    private static AudioSource? firstChildAudio(GameObject go)
    {
        foreach (var child in go.Transform.Children)
            if (child.GameObject.GetComponentInChildren<AudioSource>(true) is { } a) return a;
        return null;
    }
}
