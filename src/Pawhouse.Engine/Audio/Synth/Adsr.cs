namespace Pawhouse.Engine;

/// <summary>
/// An attack-decay-sustain-release envelope, times in seconds, sustain as a level 0..1. The level rises
/// linearly to 1 over the attack, falls on a curve to the sustain level over the decay, holds until the
/// note is let go, then falls on a curve to 0 over the release.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, decays to nothing over <paramref name="decay"/>.</summary>
    public static Adsr Pluck(float decay, float release = 0.01f) => new(0.002f, decay, 0f, release);

    /// <summary>A held note with short edges.</summary>
    public static Adsr Organ(float attack = 0.005f, float release = 0.03f) => new(attack, 0f, 1f, release);

    /// <summary>The level <paramref name="t"/> seconds after the start of a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        if (Release <= 0) return 0;
        var u = (t - gate) / Release;
        if (u >= 1) return 0;
        var r = 1 - u;
        return Held(gate) * r * r;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            var r = 1 - t / Decay;
            return Sustain + (1 - Sustain) * r * r;
        }
        return Sustain;
    }
}
