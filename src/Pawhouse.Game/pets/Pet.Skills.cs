using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

// The action slot and the skills: the slot and its priorities (the behaviour loop advances the action), the
// speed factor, and the skill actions.
public partial class Pet
{
    /// <summary>The current action, advanced one step per frame.</summary>
    public IEnumerator? action;

    /// <summary>Clean-up of the current action, set by the action itself when it begins.</summary>
    public Action? cancelAction;

    /// <summary>Priority of the current action; 0 = none, 90 = a skill, 100 = dead.</summary>
    public int actionPriority;

    /// <summary>The skill whose action is running.</summary>
    public PetSkill? skillUsed;

    /// <summary>Cleans up the current action and makes <paramref name="routine"/> the current one.</summary>
    public void playAction(IEnumerator? routine, int priority)
    {
        runCancel();
        actionPriority = priority;
        cancelAction = null;
        action = routine;
    }

    public bool isDoingImportant() => actionPriority > 1;

    /// <summary>Ends the current action with its clean-up and leaves <paramref name="priority"/> in the slot.</summary>
    private void cancelCurrentAction(int priority)
    {
        runCancel();
        cancelAction = null;
        action = null;
        actionPriority = priority;
    }

    private void runCancel()
    {
        var cancel = cancelAction;
        cancelAction = null;
        cancel?.Invoke();
    }

    /// <summary>Walking-speed multiplier: slow while out of energy, the Lazy personality, faster under the Speed skill.</summary>
    public float getSpeedFactor()
    {
        var a = getStatus(PetStatusType.Energy) is { } e && e.value <= 0f ? sleepSpeedFactor : 1f;
        var c = getSkill(PetSkillType.Speed) is { mode: PetSkill.Using } ? manager.skillSpeedVelocity : 1f;
        return a * getPersonalityFactor(Personality.Lazy, lazySpeedFactor) * c;
    }

    // ---- skills ----

    /// <summary>0 usable; 1 busy (a skill's action runs, or this skill is in use or recharging); 3 not needed (its needs are nearly full).</summary>
    public int canUseSkill(PetSkillType type)
    {
        var k = getSkill(type);
        if (skillUsed != null || k is { mode: PetSkill.Using or PetSkill.Recharging }) return 1;
        return type switch
        {
            PetSkillType.Speed => need(PetStatusType.Food).value > 0.9f && need(PetStatusType.Water).value > 0.9f ? 3 : 0,
            PetSkillType.Hibernate => need(PetStatusType.Energy).value > 0.9f ? 3 : 0,
            PetSkillType.Bath => need(PetStatusType.Bath).value > 0.9f ? 3 : 0,
            PetSkillType.RollAndSit => need(PetStatusType.Social).value > 0.9f && need(PetStatusType.Happiness).value > 0.9f ? 3 : 0,
            _ => 0,
        };
    }

    /// <summary>Starts the skill's action at priority 90, replacing whatever the pet was doing.</summary>
    public void useSkill(PetSkillType type)
    {
        if (skillUsed != null) return;
        var k = getSkill(type);
        if (k == null) return;
        skillUsed = k;
        Analytics.LogEvent("UseSkill", Analytics.normalizeText(k.info.showName), 1);
        playAction(_useSkill(type), 90);
    }

    /// <summary>The skill action; it ends by starting the skill's cooldown.</summary>
    public IEnumerator _useSkill(PetSkillType type)
    {
        var k = skillUsed ?? getSkill(type) ?? throw new InvalidOperationException($"{this}: no {type} skill");
        return skillAction(type, k);
    }

    /// <summary>
    /// A reachable floor point to jump into a bath from: one of the children of its "JumpSpots" object, else a
    /// point beside either end of the bath or in front of it; none when nothing can be reached.
    /// </summary>
    private Vector3? pickJumpSpot(ResourceSource bath)
    {
        var spots = bath.Transform.Find("JumpSpots");
        var candidates = new List<Vector3>();
        if (spots != null)
            foreach (var c in spots.Children) candidates.Add(c.Position);
        else
        {
            var main = bath.getMainTargetPoint();
            candidates.Add(main + new Vector3(-1.5f, 0f, 0f));
            candidates.Add(main + new Vector3(1.5f, 0f, 0f));
            candidates.Add(main + new Vector3(0f, 0f, 1.2f));
        }
        candidates.RemoveAll(p => !isValidTarget(p));
        return candidates.Count == 0 ? null : candidates[Runtime.Random.Range(0, candidates.Count)];
    }

    private IEnumerator skillAction(PetSkillType type, PetSkill k)
    {
        var effect = SoundsAndEffects.playEffect("SkillEffect", agentPosition);
        effect?.Transform.SetParent(Transform, true);
        var fx = effect?.GetComponent<Effect>();
        fx?.setColor(k.info.effecColor);

        void finish()
        {
            setAnimMode(0);
            k.end();
            skillUsed = null;
            // the effect stops emitting and goes once its last particles have faded
            if (fx != null && !fx.IsDestroyed) fx.destroy();
            else if (effect != null) Runtime.Destroy(effect);
        }

        cancelAction = finish;
        switch (type)
        {
            case PetSkillType.Speed:
            {
                // Under the skill the pet walks skillSpeedVelocity times as fast (getSpeedFactor) and eats and
                // drinks at the boosted rate, bowl after bowl, while Food or Water is not full.
                k.use();
                RoutineStack? eating = null;
                ResourceSource? bowl = null;
                while (k.isUsing())
                {
                    if (eating == null)
                    {
                        bowl = need(PetStatusType.Food).isFull() ? null : getResourceSource(PetStatusType.Food);
                        if (bowl == null && !need(PetStatusType.Water).isFull()) bowl = getResourceSource(PetStatusType.Water);
                        if (bowl != null)
                        {
                            var source = bowl;
                            eating = new RoutineStack(goToResourceSource(source, k.getFactor() + 1f));
                            var more = eating.Step();
                            cancelAction = () =>
                            {
                                goToResourceSourceCancel(source);
                                finish();
                            };
                            if (!more)
                            {
                                goToResourceSourceCancel(source);
                                eating = null;
                            }
                        }
                    }
                    else if (!eating.Step())
                    {
                        goToResourceSourceCancel(bowl!);
                        eating = null;
                    }
                    yield return null;
                }
                if (eating != null) goToResourceSourceCancel(bowl!);
                break;
            }

            case PetSkillType.Hibernate:
            {
                setAnimMode(3);
                k.use();
                var energy = need(PetStatusType.Energy);
                // A full duration restores the level's factor of Energy.
                while (k.isUsing() && !energy.isFull())
                {
                    energy.value += k.getFactor() / k.getDuration() * Time.DeltaTime;
                    energy.dontDegen = true;
                    yield return null;
                }
                break;
            }

            case PetSkillType.Bath:
            {
                // The skill waits, standing still at priority 90, until a bath is usable; its duration only
                // starts when the bath does.
                ResourceSource? bath;
                while ((bath = getResourceSource(PetStatusType.Bath)) == null) yield return null;
                var spot = pickJumpSpot(bath)
                           ?? throw new InvalidOperationException($"{this}: no reachable spot to jump into {bath.GameObject.Name}");
                origJumpSpot = spot;
                yield return follow(spot, speed, 0f);
                var into = bath.getMainTargetPoint() - agentPosition;
                into.Y = 0f;
                yield return jump(into.LengthSquared() > 1e-8f ? Vector3.Normalize(into) : Vector3.UnitX);
                k.use();
                var tub = bath;
                var bathing = new RoutineStack(takeBath(tub, true, k.getFactor() + 1f));
                var more = bathing.Step();
                cancelAction = () =>
                {
                    takeBathCancel(tub);
                    finish();
                };
                while (more && k.isUsing())
                {
                    yield return null;
                    more = bathing.Step();
                }
                takeBathCancel(tub);
                break;
            }

            case PetSkillType.RollAndSit:
            {
                k.use();
                var social = need(PetStatusType.Social);
                var happiness = need(PetStatusType.Happiness);
                var timer = 0f;
                while (k.isUsing() && !(social.isFull() && happiness.isFull()))
                {
                    var dt = Time.DeltaTime;
                    var gain = k.getFactor() / k.getDuration() * dt;
                    social.value += gain;
                    happiness.value += gain;
                    social.dontDegen = true;
                    happiness.dontDegen = true;
                    timer += dt;
                    if (timer >= 3f)
                    {
                        playAnim(Runtime.Random.Range(0, 3) switch { 0 => "Roll", 1 => "StandUp", _ => "Sit" });
                        timer = 0f;
                    }
                    yield return null;
                }
                break;
            }
        }
        // The cooldown starts now, also when the needs filled up before the duration was over.
        finish();
    }
}
