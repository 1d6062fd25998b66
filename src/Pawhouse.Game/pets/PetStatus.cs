using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One need of one pet, authored on the kind's template. Every change of the need goes through
/// <see cref="value"/>, which clamps it to [0, 1] and obeys the tutorial's overrides: a step that lists
/// "LowStatus" + the need's name makes the need read 0.25, "LockStatus" + name (or "LockAllStatus") drops
/// writes, "DegenStatus" + name drains it at a fixed rate.
/// </summary>
public sealed class PetStatus
{
    public PetStatusType type;

    /// <summary>Decay per second, in fractions of the full bar.</summary>
    public float reduceSpeed;

    /// <summary>Multiplier on the refill rate at a source.</summary>
    public float regenFactor = 1f;

    /// <summary>Maps the need's value to the per-frame chance that the pet goes to a source of it.</summary>
    public Curve? actionCurve;

    /// <summary>The stored level of the need, 0 (empty) to 1 (full).</summary>
    public float _value = 1f;

    /// <summary>A source refilled the need since the last simulation step.</summary>
    public bool dontDegen;

    private string? lowTrigger, lockTrigger, highTrigger, degenTrigger;
    internal PetStatusTypeInfo? info;

    private void buildTriggers()
    {
        var n = type.ToString();
        lowTrigger = "LowStatus" + n;
        lockTrigger = "LockStatus" + n;
        highTrigger = "HighStatus" + n;
        degenTrigger = "DegenStatus" + n;
    }

    public float value
    {
        get
        {
            if (lowTrigger == null) buildTriggers();
            if (TutorialGates.hasTrigger(lowTrigger!)) return 0.25f;
            return Math.Clamp(_value, 0f, 1f);
        }
        set
        {
            if (lowTrigger == null) buildTriggers();
            if (!TutorialGates.hasTrigger(lockTrigger!) && !TutorialGates.hasTrigger("LockAllStatus"))
                _value = Math.Clamp(value, 0f, 1f);
            // The tutorial may wait for these events; they are told on every write, kept or dropped.
            if (_value < 0.25f) TutorialGates.tutorialEvent(lowTrigger!);
            if (_value > 0.75f) TutorialGates.tutorialEvent(highTrigger!);
        }
    }

    public bool isLocked()
    {
        if (lowTrigger == null) buildTriggers();
        return TutorialGates.hasTrigger(lockTrigger!);
    }

    public bool isDegen()
    {
        if (lowTrigger == null) buildTriggers();
        return TutorialGates.hasTrigger(degenTrigger!);
    }

    /// <summary>The stored value is at least 0.99; the tutorial's "LowStatus" override does not apply.</summary>
    public bool isFull() => _value >= 0.99f;

    public override string ToString() => $"{type} {_value:0.###}";
}
