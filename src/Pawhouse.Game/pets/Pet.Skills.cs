using System.Collections;
using Pawhouse.Engine;

namespace Pawhouse;

// The action slot and the skills. The behaviour loop that chooses actions comes with the pet's life; the
// slot, its priorities and the skill actions are here because skills and death start and end actions.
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

    /// <summary>Advances the current action one step; a failing action is cancelled and logged.</summary>
    private void stepAction()
    {
        if (action == null) return;
        bool more;
        try
        {
            more = action.MoveNext();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"{this}: action failed: {e}");
            cancelCurrentAction(0);
            return;
        }
        if (!more)
        {
            // A finished action tidied up by itself; its clean-up is not run.
            action = null;
            cancelAction = null;
            actionPriority = 0;
        }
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
        world.logSkill(k.info.showName);
        playAction(_useSkill(type), 90);
    }

    /// <summary>The skill action; it ends by starting the skill's cooldown.</summary>
    public IEnumerator _useSkill(PetSkillType type)
    {
        var k = skillUsed ?? getSkill(type) ?? throw new InvalidOperationException($"{this}: no {type} skill");
        return skillAction(type, k);
    }

    private IEnumerator skillAction(PetSkillType type, PetSkill k)
    {
        var effect = world.playEffect("SkillEffect", agentPosition);
        effect?.Transform.SetParent(Transform, true);

        void finish()
        {
            setAnimMode(0);
            k.end();
            skillUsed = null;
            if (effect != null) Runtime.Destroy(effect);
        }

        cancelAction = finish;
        switch (type)
        {
            case PetSkillType.Speed:
                // Under the skill the pet walks skillSpeedVelocity times as fast (getSpeedFactor). Walking to
                // bowls at the boosted rate comes with the behaviour routines; until then the pet stays idle
                // at priority 90 for the duration, as it does when Food and Water are full.
                k.use();
                while (k.isUsing()) yield return null;
                break;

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
                // The skill waits, standing still at priority 90, until a bath is usable; its duration only
                // starts when the bath does. Finding, walking to and jumping into a bath come with the
                // behaviour routines, so until then no bath is ever usable here.
                while (true) yield return null;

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

    // The animator comes with the world engine; these are the two calls the pet makes on it.
    private void setAnimMode(int mode) { }

    private void playAnim(string state) { }
}
