using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

// The behaviour loop: one pass a frame runs the life check, lets the pet decide what to do once it has been
// on the floor for 3 s, and advances the current action; between two actions the pet stands still for a
// few seconds as an obstacle. The action routines the loop and other parts start are here too.
public partial class Pet
{
    /// <summary>Seconds on the floor before the pet decides anything (after it starts or is put down).</summary>
    public const float warmUp = 3f;

    /// <summary>Seconds since the pet was last put down.</summary>
    public float t;

    /// <summary>The target point of a source this pet has reserved.</summary>
    public ResourceTargetPoint? targetHold;

    /// <summary>The prop shown on the pet while it uses a source.</summary>
    public GameObject? o;

    /// <summary>From heading for a favourite spot until that action's clean-up.</summary>
    public bool isRestingOnCouch;

    /// <summary>Where the chosen jump spot was when it was chosen.</summary>
    public Vector3 origJumpSpot;

    /// <summary>Debug text (the message of a failed action, or a walk's velocity gap) and the unscaled time it was set.</summary>
    public string exception = "";
    public float exceptionTime;

    private RoutineStack? runner;
    private bool pausing;
    private double pauseEnd;

    private static readonly string[] idleStates = { "Bark", "WagTail", "Sit" };

    // ---- the loop ----

    /// <summary>One pass of the behaviour loop (every frame).</summary>
    private void behaviourStep()
    {
        if (pausing)
        {
            if (isHold)
            {
                // picked up meanwhile: the hand placed it; the drop enables the agent again
                pausing = false;
            }
            else
            {
                if (Time.GameTime < pauseEnd) return;
                pausing = false;
                // a pet that died or went out meanwhile stays off the floor
                if (bodyShown) setAgentEnable(true);
                return;
            }
        }

        var f = getSpeedFactor();
        if (isHold)
        {
            t = 0f;
            return;
        }
        if (Time.TimeScale > 0f)
        {
            try
            {
                lifeCheck();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"{this}: life check: {e}");
            }
        }
        t += Time.DeltaTime;
        if (t > warmUp) decide();
        if (action != null) stepAction(f);
    }

    private static readonly string[] ruleNames = { "needs", "toys", "poo", "idle" };

    /// <summary>The four rules in turn, each seeing the priority the rules before it left; a failing rule ends alone.</summary>
    private void decide()
    {
        for (var rule = 0; rule < 4; rule++)
        {
            try
            {
                switch (rule)
                {
                    case 0 when actionPriority <= 2:
                        needsRule();
                        break;
                    case 1 when actionPriority <= 1:
                        toysRule();
                        break;
                    case 2 when actionPriority == 0:
                        pooRule();
                        break;
                    case 3 when actionPriority == 0:
                        idleRule();
                        break;
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"{this}: {ruleNames[rule]} rule: {e}");
            }
        }
    }

    /// <summary>A need's curve gives the chance, this frame, that the pet sets off for the nearest source of it.</summary>
    private void needsRule()
    {
        var rnd = Runtime.Random;
        foreach (var r in status)
        {
            if (r.type is PetStatusType.Bath or PetStatusType.Happiness or PetStatusType.Social) continue;
            // a need whose curve gives no chance at its level draws nothing
            var chance = r.actionCurve?.Evaluate(r.value) ?? 0f;
            if (!(chance > 0f) || !(rnd.Value() < chance)) continue;
            if (getResourceSource(r.type) is not { } source) continue;
            playAction(goToResourceSource(source, 1f), 3);
            return;
        }
    }

    private void toysRule()
    {
        if (!(need(PetStatusType.Energy).value > 0f) || isRestingOnCouch) return;
        var happiness = need(PetStatusType.Happiness);
        var chance = happiness.actionCurve?.Evaluate(happiness.value) ?? 0f;
        if (!(chance > 0f) || !(Runtime.Random.Value() < chance)) return;
        if (Game.instance?.toys is not { } toys) return;
        var p = agentPosition;
        for (var i = 0; i < toys.Count; i++)
        {
            if (toys[i] is not Toy toy || toy.IsDestroyed || !(toy.load > 0f)) continue;
            if (horizontalDistance(toyPosition(toy), p) >= maxToyDistance || !toy.isFunny()) continue;
            playAction(followToy(toy), 2);
            return;
        }
    }

    private void pooRule()
    {
        var m = manager;
        if ((foodDigest >= m.digestPoo || waterDigest >= m.digestPoo) && HouseMess.canCreatePoo(pooPosition()))
            playAction(poo(), 1);
    }

    private void idleRule()
    {
        var rnd = Runtime.Random;
        if (rnd.Value() >= 0.5f)
        {
            playAction(normalWalk(), 1);
            return;
        }
        var state = idleStates[rnd.Range(0, idleStates.Length)];
        if (state != "Sit")
        {
            playAction(play(state), 1);
            return;
        }
        favouriteSpot();
    }

    /// <summary>The "Sit" choice: the nearest attention spot for this kind of pet draws it, or it just sits.</summary>
    private void favouriteSpot()
    {
        var spot = nearestSpot();
        if (spot == null)
        {
            playAction(play("Sit"), 1);
            return;
        }
        if (Vector3.Distance(spot.Transform.Position, agentPosition) > spot.distanceToInteract) return;
        if (!spot.jumpable)
        {
            face(spot.Transform.Position);
            playAction(play("Sit And Stare"), 1);
            showBallon(PetStatusType.None, PetBallonInfo.exclamation);
            return;
        }
        var t = spot.Transform;
        if (t.ChildCount < 2) return;
        var restSpot = t.Children[1];
        var jumps = t.Children[0];
        Transform? pick = null;
        var valid = 0;
        // one uniform pick among the reachable jump spots, without a list
        foreach (var j in jumps.Children)
        {
            if (!isValidTarget(j.Position)) continue;
            valid++;
            if (Runtime.Random.Range(0, valid) == 0) pick = j;
        }
        if (pick == null) return;
        origJumpSpot = pick.Position;
        if (!spot.isOccupied) playAction(InteractWithFurniture(spot.GameObject, pick, restSpot), 2);
    }

    private AttentionMagnet? nearestSpot()
    {
        if (HouseTiles.current?.pieces is not { } list) return null;
        AttentionMagnet? best = null;
        var bestDistance = float.PositiveInfinity;
        var p = agentPosition;
        for (var i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f == null || f.IsDestroyed) continue;
            var magnet = f.GetComponent<AttentionMagnet>() ?? f.GetComponentInChildren<AttentionMagnet>();
            if (magnet == null || !magnet.isInteractableWith(petGeneralType)) continue;
            var d = Vector3.Distance(p, magnet.Transform.Position);
            if (d < bestDistance)
            {
                best = magnet;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Advances the current action one step; a failing action is cancelled with its clean-up and the pet pauses.</summary>
    private void stepAction(float f)
    {
        var current = action!;
        if (runner == null || !ReferenceEquals(runner.Routine, current)) runner = new RoutineStack(current);
        bool more;
        try
        {
            more = runner.Step();
        }
        catch (Exception e)
        {
            setException(e.Message);
            Runtime.Log.Error($"{this}: action failed: {e}");
            // the clean-up of the failed action, unless it was replaced while it ran
            if (ReferenceEquals(action, current)) cancelCurrentAction(0);
            runner = null;
            pauseAfterAction(f);
            return;
        }
        // the step may have replaced the action (a skill starting a walk, death): only the own one ends here
        if (more || !ReferenceEquals(action, current)) return;
        // A finished action tidied up by itself; its clean-up is not run.
        action = null;
        cancelAction = null;
        actionPriority = 0;
        runner = null;
        pauseAfterAction(f);
    }

    /// <summary>Between two actions the pet stands still, as an obstacle, for the wait time (shorter while sped up).</summary>
    private void pauseAfterAction(float f)
    {
        setAgentEnable(false);
        var wait = Runtime.Random.Range(waitDuration - waitDurationVar, waitDuration + waitDurationVar) / MathF.Max(f, 1e-3f);
        pauseEnd = Time.GameTime + wait;
        pausing = true;
    }

    internal void setException(string message)
    {
        exception = message;
        exceptionTime = (float)Time.UnscaledTime;
    }

    // ---- walks outside ----

    public bool canWander() => need(PetStatusType.Energy).value > 0f;

    /// <summary>Sends the pet out for a walk through the house door (walk buttons, the social drone); nothing while out of energy.</summary>
    public void wander()
    {
        if (canWander()) playAction(_wander(), 10);
    }

    // ---- choosing a source ----

    /// <summary>
    /// The nearest source of a need by path length that no pet holds, that has stock and that has a free,
    /// unblocked spot the pet can reach (a source without spots: the centre of its furniture); none when no
    /// source qualifies. Ties keep the earlier source.
    /// </summary>
    public ResourceSource? getResourceSource(PetStatusType type)
    {
        if (ResourceSources.get(type) is not { } list) return null;
        ResourceSource? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ResourceSource s || s.IsDestroyed) continue;
            if (s.hold != null || !(s.load > 0f)) continue;
            var d = float.PositiveInfinity;
            if (s.targetPoints.Length == 0) d = spotDistance(s.getBounds().Center);
            else
                foreach (var p in s.targetPoints)
                {
                    if (p.hold != null || p.point == null || p.isBlock()) continue;
                    d = MathF.Min(d, spotDistance(p.point.Position));
                }
            if (d < bestDistance)
            {
                best = s;
                bestDistance = d;
            }
        }
        return best;
    }

    // ---- the action routines ----

    /// <summary>
    /// Walks to a free spot of the source and uses it until the need is full, the stock runs out or the pet
    /// is moved off the spot, then shows how it went. <paramref name="factor"/> speeds the refill (skills).
    /// </summary>
    public IEnumerator goToResourceSource(ResourceSource source, float factor)
    {
        cancelAction = () => goToResourceSourceCancel(source);
        var t = source.type;
        var needRecord = need(t);
        // a hungrier pet gives way less
        if (agent != null) agent.AvoidancePriority = Math.Clamp((int)(needRecord.value * 100f), 0, 99);

        ResourceTargetPoint? point = null;
        var best = float.PositiveInfinity;
        foreach (var p in source.targetPoints)
        {
            if (p.hold != null || p.point == null || p.isBlock()) continue;
            var d = spotDistance(p.point.Position);
            // the first free spot is taken even when none can be reached
            if (point == null || d < best)
            {
                point = p;
                best = d;
            }
        }
        if (point == null)
        {
            yield return null;
            yield break;
        }
        targetHold = point;
        point.hold = this;
        var spot = point.point!;

        var walk = follow(spot.Position, speed, 0f);
        while (sourceUsable(source) && walk.MoveNext()) yield return null;

        if (walk.result == true && sourceUsable(source))
        {
            if (agent != null) agent.AvoidancePriority = 50;
            stopAgent();
            // onto the spot itself (it may lie just off the walkable floor)
            placeAgent(getGroundPos(spot.Position));
            faceDirection(-spot.Right);
            setAgentEnable(false);
            setAnimMode(source.animMode);
            setAnimSubMode(Runtime.Random.Range(0, Math.Max(1, source.animSubModes)));
            showProp(source.obj);
            disableBallon = true;
            while (!needRecord.isFull() && sourceUsable(source) && horizontalDistance(agentPosition, spot.Position) <= 0.1f)
            {
                fillStatus(source, Time.DeltaTime, factor);
                yield return null;
            }
            setAgentEnable(true);
            setAnimMode(0);
            setAnimSubMode(0);
            hideProp();
            disableBallon = false;
        }

        if (needRecord.isFull()) goodSituation();
        else badSituation(t);
        point.hold = null;
        targetHold = null;
    }

    /// <summary>
    /// Path length to a source's spot, as a walk there goes: a spot just off the walkable floor (inside the
    /// footprint of its bed or bath) is reached at the nearest floor point.
    /// </summary>
    private float spotDistance(Vector3 spot) => getDistance(walkDestination(spot), false);

    private static bool sourceUsable(ResourceSource s) => !s.IsDestroyed && s.load > 0f;

    /// <summary>The clean-up of <see cref="goToResourceSource"/>: only when this pet still holds a spot.</summary>
    public void goToResourceSourceCancel(ResourceSource source)
    {
        if (targetHold == null || !ReferenceEquals(targetHold.hold, this)) return;
        setAnimMode(0);
        setAnimSubMode(0);
        disableBallon = false;
        targetHold.hold = null;
        targetHold = null;
        hideProp();
        setAgentEnable(true);
    }

    private void showProp(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var template = Runtime.Resources.TryLoadTemplate(path);
        if (template == null)
        {
            Runtime.Log.Error($"{this}: no prop '{path}'");
            return;
        }
        o = Runtime.Instantiate(template, Transform);
        o.SetActive(true);
    }

    private void hideProp()
    {
        if (o != null && !o.IsDestroyed) Runtime.Destroy(o);
        o = null;
    }

    /// <summary>Where a toy is: its body (which rolls about) or, without one, the toy itself.</summary>
    private static Vector3 toyPosition(Toy toy) => toy.body != null && !toy.body.IsDestroyed ? toy.body.Transform.Position : toy.Transform.Position;

    private static Transform toyTransform(Toy toy) => toy.body != null && !toy.body.IsDestroyed ? toy.body.Transform : toy.Transform;

    /// <summary>Barks at a moving toy, chases it and, once it is in the mouth, carries it off: happiness while chasing, half as much while barking or carrying.</summary>
    public IEnumerator followToy(Toy toy)
    {
        cancelAction = () =>
        {
            setAnimMode(0);
            setAnimSubMode(0);
        };
        var happiness = need(PetStatusType.Happiness);
        playAnim(Runtime.Random.Range(0, 2) == 0 ? "Bark" : "WagTail");
        yield return null;
        var state = anim?.CurrentState;
        while (anim != null && !toy.IsDestroyed && anim.CurrentState == state && anim.NormalizedTime < 1f)
        {
            fillStatus(toy, Time.DeltaTime * 0.5f, 1f);
            face(toyPosition(toy));
            yield return null;
        }

        var walk = follow(toyTransform(toy), runSpeed, 0f);
        while (true)
        {
            var more = walk.MoveNext();
            if (!more || toy.IsDestroyed || toy.hold != null || !(toy.load > 0f) || happiness.isFull())
            {
                if (happiness.isFull()) goodSituation();
                else badSituation(PetStatusType.Happiness);
                yield break;
            }
            var mouthAt = (mouth ?? Transform).Position;
            if (Vector3.Distance(toyPosition(toy), mouthAt) < 0.5f)
            {
                var destination = getRandomValidPos(3f, 5);
                var held = mouth ?? Transform;
                cancelAction = () =>
                {
                    setAnimMode(0);
                    setAnimSubMode(0);
                    if (!toy.IsDestroyed && ReferenceEquals(toy.hold, held)) toy.hold = null;
                };
                toy.hold = held;
                var carry = follow(destination, speed, 0f);
                while (carry.MoveNext())
                {
                    if (!toy.IsDestroyed) fillStatus(toy, Time.DeltaTime * 0.5f, 1f);
                    yield return null;
                }
                if (!toy.IsDestroyed && ReferenceEquals(toy.hold, held)) toy.hold = null;
                yield break;
            }
            fillStatus(toy, Time.DeltaTime, 1f);
            yield return null;
        }
    }

    /// <summary>
    /// A bath: the pet gets in (unless another pet is in it), bathes until clean, the soap is gone or it is
    /// moved off the spot, and jumps out; every 2 s it may flee instead, unless <paramref name="notFlee"/>.
    /// </summary>
    public IEnumerator takeBath(ResourceSource source, bool notFlee, float factor)
    {
        cancelAction = () => takeBathCancel(source);
        if (source.hold != null) yield break;
        startTakeBath(source);
        var bath = need(PetStatusType.Bath);
        var main = source.getMainTargetPoint();
        var s = 0f;
        var fled = false;
        while (!bath.isFull() && sourceUsable(source) && horizontalDistance(agentPosition, main) <= 0.1f)
        {
            s += Time.DeltaTime;
            if (s > 2f)
            {
                if (!notFlee && Runtime.Random.Value() < takeBathFleePerLevel.Evaluate(level / 100f) * getPersonalityFactor(Personality.Dirty, dirtyFleeFactor))
                {
                    fled = true;
                    break;
                }
                s = 0f;
            }
            fillStatus(source, Time.DeltaTime, factor);
            yield return null;
        }
        var rnd = Runtime.Random;
        var a = rnd.Range(-1f, 1f);
        var b = rnd.Range(-1f, 1f);
        var d = new Vector3(a, b, 0f);
        yield return jump(d);
        // out of the water: its balloon shows, also during a run after fleeing
        disableBallon = false;
        if (bath.isFull()) goodSituation();
        else badSituation(PetStatusType.Bath);
        if (fled) yield return follow(agentPosition + 5f * d, runSpeed, 0f);
        endTakeBath(source);
    }

    public void startTakeBath(ResourceSource source)
    {
        agentOff();
        agentPosition = source.getMainTargetPoint();
        syncBody();
        source.hold = this;
        SoundsAndEffects.playEffect("WaterSplashEffect", source.Transform.Position);
        setAnimMode(4);
        disableBallon = true;
    }

    public void endTakeBath(ResourceSource source)
    {
        disableBallon = false;
        setAnimMode(0);
        agentOn();
        source.hold = null;
    }

    /// <summary>The clean-up of a bath: only when this pet is the one in it.</summary>
    public void takeBathCancel(ResourceSource source)
    {
        if (ReferenceEquals(source.hold, this)) endTakeBath(source);
    }

    /// <summary>Walks to a jump spot of a favourite piece, jumps on, rests and jumps down; a moved or removed piece ends it.</summary>
    public IEnumerator InteractWithFurniture(GameObject spot, Transform jumpSpot, Transform restSpot)
    {
        var y0 = agentPosition.Y;
        var magnet = spot.GetComponent<AttentionMagnet>();
        var furniture = spot.GetComponentInParent<Furniture>();
        void cleanUp()
        {
            if (magnet != null && !spot.IsDestroyed) magnet.isOccupied = false;
            isRestingOnCouch = false;
            setAnimMode(0);
            agentOn();
        }
        cancelAction = cleanUp;
        if (magnet != null) magnet.isOccupied = true;
        isRestingOnCouch = true;

        // the walk keeps the agent on (follow enables it every frame)
        yield return follow(jumpSpot.Position, 3f, 0f);

        if (jumpSpot.GameObject.IsDestroyed) throw new InvalidOperationException("the jump spot was removed");
        if (spot.IsDestroyed || Vector3.Distance(jumpSpot.Position, origJumpSpot) > 1e-3f)
        {
            Runtime.Log.Info("USER MOVED OR REMOVED ITEM");
            cleanUp();
            yield break;
        }
        face(spot.Transform.Position);
        yield return Wait(0.35f);
        if (furniture == null || !furniture._isDrag)
        {
            yield return jumpOnTarget(restSpot, spot);
            yield return RestOnFurniture();
            yield return jumpOffTarget(jumpSpot, spot);
        }
        agentPosition = new Vector3(jumpSpot.Position.X, y0, jumpSpot.Position.Z);
        cleanUp();
    }

    /// <summary>Rests (sleeping pose) for one play of the animation.</summary>
    public IEnumerator RestOnFurniture()
    {
        setAnimMode(3);
        yield return waitAnimation(true);
    }

    /// <summary>Drops a poo (or, when only water is digested, a puddle) where the pet stands; the counter resets only when one was made.</summary>
    public IEnumerator poo()
    {
        Runtime.Log.Info("poo");
        yield return Wait(1f);
        var coins = (int)MathF.Ceiling(pooCoinsPerLevel.Evaluate(level / 100f) * 10f);
        var m = manager;
        var p = pooPosition();
        if (foodDigest >= m.digestPoo)
        {
            if (HouseMess.createPoo(p, coins) != null) foodDigest = 0f;
        }
        else if (waterDigest >= m.digestPoo)
        {
            if (HouseMess.createPiss(p, coins) != null) waterDigest = 0f;
        }
        yield return Wait(1f);
    }

    /// <summary>The floor just in front of the pet.</summary>
    private Vector3 pooPosition()
    {
        var p = agentPosition;
        return new Vector3(p.X, 0f, p.Z + 0.1f);
    }

    /// <summary>Plays an animator state once.</summary>
    public IEnumerator play(string stateName)
    {
        playAnim(stateName);
        yield return waitAnimation(true);
    }

    /// <summary>A short stroll right, left, forward or back (right and back more often), where the floor allows.</summary>
    public IEnumerator normalWalk()
    {
        var rnd = Runtime.Random;
        var f = getSpeedFactor();
        var v = rnd.Range(speed - speedVar, speed + speedVar);
        var d = rnd.Range(moveDuration - moveDurationVar, moveDuration + moveDurationVar) * v * f;
        var p = agentPosition;
        Span<int> weights = stackalloc int[4];
        weights[0] = isValidTarget(p + strollDirections[0] * d) ? 3 : 0;
        weights[1] = isValidTarget(p + strollDirections[1] * d) ? 3 : 0;
        weights[2] = isValidTarget(p + strollDirections[2] * d) ? 2 : 0;
        weights[3] = isValidTarget(p + strollDirections[3] * d) ? 3 : 0;
        var total = weights[0] + weights[1] + weights[2] + weights[3];
        if (total == 0) yield break;
        var k = rnd.Range(0, total);
        var i = 0;
        while (k >= weights[i])
        {
            k -= weights[i];
            i++;
        }
        var dir = strollDirections[i];
        faceDirection(dir);
        yield return follow(p + dir * d, v, 0f);
    }

    private static readonly Vector3[] strollDirections = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>Finishes at the first frame whose game time has reached now + <paramref name="seconds"/>.</summary>
    public IEnumerator Wait(float seconds)
    {
        var until = Time.GameTime + seconds;
        while (Time.GameTime < until) yield return null;
    }

    /// <summary>A walk outside through the house door: the pet leaves, gains Social until full and comes back.</summary>
    public IEnumerator _wander()
    {
        Runtime.Log.Info("wander");
        var door = HouseTiles.current?.houseDoor();
        if (door == null) yield break;
        var walk = follow(door.Transform, speed, 0.5f);
        yield return walk;
        if (walk.result != true) yield break;
        disable();
        // replaced while out (death, another walk): the pet comes back in
        cancelAction = enable;
        var social = need(PetStatusType.Social);
        while (!social.isFull())
        {
            fillStatus(door, Time.DeltaTime, 1f);
            yield return null;
        }
        enable();
        TutorialGates.tutorialEvent("PetFinishWander");
    }
}
