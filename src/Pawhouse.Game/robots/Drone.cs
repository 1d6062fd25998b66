using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A flying robot that carries pets. The bath drone takes the dirtiest pet to the fullest bath nobody is
/// in; the social drone takes the loneliest pet that can go out to the house door and sends it for a walk.
/// It flies by setting its body's velocity, claims the pet it goes for in <see cref="Robot.lockeds"/>, and
/// puts the pet down where it hangs when the cycle is cut short. Drones do nothing while an absence is
/// caught up.
/// </summary>
public class Drone : Robot
{
    /// <summary>How much lower than <see cref="flyHeight"/> the drone goes to lift or drop a pet.</summary>
    public const float dropDepth = 0.75f;

    /// <summary>Above this value of its need no pet is fetched.</summary>
    public const float satisfied = 0.75f;

    /// <summary>Cruising height above the floor.</summary>
    public float flyHeight = 3f;

    /// <summary>Top speed.</summary>
    public float flySpeed = 3f;

    /// <summary>The pet of the current cycle.</summary>
    public Pet? target;

    /// <summary>Where the pet of the current cycle is taken: the bath's or the door's main spot.</summary>
    public Transform? destination;

    /// <summary>The pet hanging under the drone, moved along after every step.</summary>
    private Pet? carried;

    /// <summary>The need this drone looks after.</summary>
    public PetStatusType need => robotType == RobotType.DroneSocial ? PetStatusType.Social : PetStatusType.Bath;

    /// <summary>
    /// Flies to <paramref name="target"/>'s floor point (the world origin without one) plus
    /// <paramref name="offset"/>: each frame the body's velocity points at the goal, at most
    /// <see cref="flySpeed"/> and slower within one unit of it; within 0.1 the body stops and the routine ends.
    /// </summary>
    public IEnumerator flyTo(Transform? target, Vector3 offset)
    {
        while (true)
        {
            var b = body;
            if (b == null || b.IsDestroyed) yield break;
            var goal = offset;
            if (target != null && !target.GameObject.IsDestroyed)
            {
                var p = target.Position;
                goal += new Vector3(p.X, 0f, p.Z);
            }
            var d = goal - b.Position;
            var length = d.Length();
            if (length < 0.1f)
            {
                b.Velocity = Vector3.Zero;
                yield break;
            }
            b.Velocity = (length > 1f ? d / length : d) * flySpeed;
            yield return null;
        }
    }

    private void stopBody()
    {
        if (body != null && !body.IsDestroyed) body.Velocity = Vector3.Zero;
    }

    private static Vector3 up(float h) => new(0f, h, 0f);

    // ---- the work cycle ----

    protected override IEnumerator normalAction()
    {
        exitAction = stopBody;
        validFunc = () => !isDrag;
        var here = position;
        yield return flyTo(null, new Vector3(here.X, flyHeight, here.Z));

        require(() => !isDrag && load > 0);
        var source = chooseDestination();
        var (pet, v) = choosePet();
        if (v > satisfied) throw new RobotFailure("All pets are satisfied");
        if (pet == null || source == null) throw new RobotFailure("No valid target exists");
        var social = robotType == RobotType.DroneSocial;
        var goal = spot(source);
        target = pet;
        destination = goal;

        validFunc = () => !pet.IsDestroyed && !isDrag && load > 0 && !pet.isDoingImportant() && !pet.isDrag
                          && (social ? pet.canWander() : !source.IsDestroyed && source.load > 0 && source.hold == null);
        isRunnig = true;
        claim(pet.GameObject);
        exitAction = () =>
        {
            stopBody();
            release();
        };
        yield return null;

        var at = pet.Transform;
        yield return flyTo(at, up(flyHeight));
        yield return flyTo(at, up(flyHeight - dropDepth));

        pet.startCatch();
        carried = pet;
        exitAction = () =>
        {
            stopBody();
            carried = null;
            pet.endCatch();
            release();
        };

        var taken = at.Position;
        yield return flyTo(null, new Vector3(taken.X, flyHeight, taken.Z));
        yield return flyTo(goal, up(flyHeight));
        yield return flyTo(goal, up(flyHeight - dropDepth));

        stopBody();
        carried = null;
        pet.endCatch();
        if (social) pet.wander();
        release();
    }

    /// <summary>
    /// The pet with the lowest value of <see cref="need"/> among those not busy, not claimed and (for the
    /// social drone) able to go out; the earlier pet on a tie. The value is +infinity when none qualifies.
    /// </summary>
    private (Pet? pet, float value) choosePet()
    {
        Pet? best = null;
        var v = float.PositiveInfinity;
        foreach (var pet in PetsManager.instance?.pets ?? new List<Pet>())
        {
            if (pet.IsDestroyed || pet.isDoingImportant() || lockeds.Contains(pet.GameObject)) continue;
            if (robotType == RobotType.DroneSocial && !pet.canWander()) continue;
            if (pet.getStatus(need) is not { } s) continue;
            var value = s.value;
            if (value < v)
            {
                v = value;
                best = pet;
            }
        }
        return (best, v);
    }

    /// <summary>The bath nobody is in with the most left in it (the earlier on a tie), or the house door.</summary>
    private ResourceSource? chooseDestination()
    {
        if (robotType == RobotType.DroneSocial) return House.instance?.door is { IsDestroyed: false } door ? door : null;
        if (robotType != RobotType.DroneBath) return null;
        ResourceSource? best = null;
        foreach (var s in ResourceSource.get(PetStatusType.Bath) ?? new List<ResourceSource>())
            if (!s.IsDestroyed && s.hold == null && s.load > 0 && (best == null || s.load > best.load))
                best = s;
        return best;
    }

    /// <summary>The source's main spot, where a pet put down uses it; the source itself without spots.</summary>
    private static Transform spot(ResourceSource s) =>
        s.targetPoints.Length > 0 && s.targetPoints[0].point is { } p ? p : s.Transform;

    protected override void LateUpdate()
    {
        if (carried != null && body != null && !carried.IsDestroyed)
            carried.moveCatch(body.Position - 0.25f * body.Transform.Forward);
        base.LateUpdate();
    }
}
