using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The sound effects, made by the synthesiser: short, soft and cheerful, each with a shape of its own so the
/// player tells them apart without looking (coins ding, gems sparkle, energy zaps, errors buzz low).
/// </summary>
internal static class SoundRecipes
{
    private const int rate = SoundBank.sampleRate;
    private const float peak = 0.6f;

    public static readonly IReadOnlyDictionary<string, Func<SynthBuffer>> all = new Dictionary<string, Func<SynthBuffer>>
    {
        // played by name through Game.playSound
        ["Buy"] = buy,
        ["Click"] = click,
        ["Coins"] = coins,
        ["Energy"] = energy,
        ["Error"] = error,
        ["Fill"] = fill,
        ["FleaAttack"] = fleaAttack,
        ["FleaDestroy"] = fleaDestroy,
        ["Gems"] = gems,
        ["LevelUp"] = levelUp,
        ["PetDrag"] = petDrag,
        ["Place"] = place,
        ["Remove"] = remove,
        ["Rotate"] = rotate,
        ["Upgrade"] = upgrade,
        // for the audio sources of toys, poos and robots
        ["PooTap"] = pooTap,
        ["RobotAction"] = robotAction,
        ["RobotMove"] = robotMove,
        ["ToyHit"] = toyHit,
    };

    private static float hz(string note) => Notes.Hz(note);

    private static SynthBuffer make() => new(rate);

    private static SynthBuffer finish(SynthBuffer b, float level = peak) => b.Normalize(level).FadeOut(0.01f);

    /// <summary>Bright two-note ding, B5 then E6.</summary>
    private static SynthBuffer coins()
    {
        var b = make();
        var first = new Adsr(0.002f, 0.05f, 0.5f, 0.02f);
        b.Add(Tone.Square(hz("B5"), 0.07f, 0.18f) with { Envelope = first, LowPass = 5000 }, 0f);
        b.Add(Tone.Sine(hz("B5"), 0.07f, 0.35f) with { Envelope = first }, 0f);
        b.Add(Tone.Square(hz("E6"), 0.32f, 0.18f) with { Envelope = Adsr.Pluck(0.32f, 0.04f), LowPass = 6000 }, 0.07f);
        b.Add(Tone.Sine(hz("E6"), 0.36f, 0.4f) with { Envelope = Adsr.Pluck(0.36f, 0.04f) }, 0.07f);
        b.Add(Tone.Sine(hz("E7"), 0.15f, 0.06f) with { Envelope = Adsr.Pluck(0.15f) }, 0.07f);
        return finish(b);
    }

    /// <summary>Sparkly rising arpeggio with a short echo.</summary>
    private static SynthBuffer gems()
    {
        var b = make();
        string[] notes = { "C6", "E6", "G6", "B6", "D7" };
        for (int i = 0; i < notes.Length; i++)
        {
            var t = i * 0.045f;
            b.Add(Tone.Triangle(hz(notes[i]), 0.2f, 0.35f) with { Envelope = Adsr.Pluck(0.2f, 0.03f) }, t);
            b.Add(Tone.Sine(hz(notes[i]) * 2f, 0.12f, 0.1f) with { Envelope = Adsr.Pluck(0.12f) }, t);
        }
        b.Extend(0.7f).Echo(0.09f, 0.35f);
        return finish(b);
    }

    /// <summary>A zap that rises three octaves, with a buzz of vibrato.</summary>
    private static SynthBuffer energy()
    {
        var b = make();
        var env = new Adsr(0.01f, 0.05f, 0.8f, 0.08f);
        b.Add(Tone.Square(220f, 0.26f, 0.3f, 0.25f) with
        {
            EndFrequency = 1760f, Envelope = env, VibratoRate = 30f, VibratoDepth = 0.6f, LowPass = 3000f, LowPassEnd = 6000f,
        }, 0f);
        b.Add(Tone.Sine(440f, 0.26f, 0.25f) with { EndFrequency = 3520f, Envelope = env }, 0f);
        return finish(b);
    }

    /// <summary>Low double buzz: two short detuned notes, the second a little lower.</summary>
    private static SynthBuffer error()
    {
        var b = make();
        var env = Adsr.Organ(0.005f, 0.03f);
        foreach (var (at, f) in new[] { (0f, 150f), (0.16f, 138f) })
        {
            b.Add(Tone.Saw(f, 0.11f, 0.35f) with { Envelope = env, LowPass = 1200f }, at);
            b.Add(Tone.Square(f * 1.01f, 0.11f, 0.25f) with { Envelope = env, LowPass = 900f }, at);
        }
        return finish(b, 0.5f);
    }

    /// <summary>Cash-register chirp: a key click, a quick rising chirp and a bell.</summary>
    private static SynthBuffer buy()
    {
        var b = make();
        b.Add(Tone.Noise(0.02f, 0.3f) with { Envelope = Adsr.Pluck(0.02f), HighPass = 2000f, Seed = 11 }, 0f);
        b.Add(Tone.Square(1000f, 0.06f, 0.2f) with { EndFrequency = 1800f, Envelope = Adsr.Organ(0.002f, 0.01f), LowPass = 5000f }, 0.005f);
        b.Add(Tone.Sine(hz("C7"), 0.45f, 0.35f) with { Envelope = Adsr.Pluck(0.45f, 0.05f) }, 0.07f);
        b.Add(Tone.Sine(hz("E7"), 0.35f, 0.2f) with { Envelope = Adsr.Pluck(0.35f, 0.05f) }, 0.07f);
        b.Add(Tone.Triangle(hz("C6"), 0.25f, 0.2f) with { Envelope = Adsr.Pluck(0.25f, 0.03f) }, 0.07f);
        return finish(b);
    }

    /// <summary>Fanfare: a rising arpeggio, then a held major chord with a little vibrato.</summary>
    private static SynthBuffer levelUp()
    {
        var b = make();
        string[] run = { "G4", "C5", "E5", "G5" };
        for (int i = 0; i < run.Length; i++)
        {
            var t = i * 0.09f;
            b.Add(Tone.Square(hz(run[i]), 0.08f, 0.18f, 0.25f) with { Envelope = new Adsr(0.004f, 0.04f, 0.6f, 0.03f), LowPass = 4000f }, t);
            b.Add(Tone.Triangle(hz(run[i]), 0.08f, 0.3f) with { Envelope = new Adsr(0.004f, 0.04f, 0.6f, 0.03f) }, t);
        }
        var chord = new Adsr(0.01f, 0.15f, 0.7f, 0.25f);
        foreach (var n in new[] { "C5", "E5", "G5", "C6" })
        {
            b.Add(Tone.Square(hz(n), 0.4f, 0.1f, 0.25f) with { Envelope = chord, LowPass = 3500f, VibratoRate = 6f, VibratoDepth = 0.15f }, 0.36f);
            b.Add(Tone.Triangle(hz(n), 0.4f, 0.2f) with { Envelope = chord, VibratoRate = 6f, VibratoDepth = 0.15f }, 0.36f);
        }
        b.Add(Tone.Noise(0.25f, 0.08f) with { Envelope = Adsr.Pluck(0.25f, 0.05f), HighPass = 3000f, Seed = 5 }, 0.36f);
        return finish(b);
    }

    /// <summary>A tiny tick.</summary>
    private static SynthBuffer click()
    {
        var b = make();
        b.Add(Tone.Sine(1500f, 0.025f, 0.4f) with { Envelope = Adsr.Pluck(0.025f, 0.005f) }, 0f);
        b.Add(Tone.Noise(0.01f, 0.15f) with { Envelope = Adsr.Pluck(0.01f, 0.003f), HighPass = 3000f, Seed = 3 }, 0f);
        return finish(b, 0.45f);
    }

    /// <summary>Soft whoosh of air as the pet is lifted, with a small rising boop.</summary>
    private static SynthBuffer petDrag()
    {
        var b = make();
        b.Add(Tone.Noise(0.16f, 0.5f) with { Envelope = new Adsr(0.1f, 0.06f, 0.6f, 0.12f), LowPass = 400f, LowPassEnd = 2500f, HighPass = 200f, Seed = 21 }, 0f);
        b.Add(Tone.Sine(500f, 0.08f, 0.15f) with { EndFrequency = 800f, Envelope = Adsr.Pluck(0.08f, 0.03f) }, 0.02f);
        return finish(b, 0.5f);
    }

    /// <summary>A thud on the floor topped by a small pop.</summary>
    private static SynthBuffer place()
    {
        var b = make();
        b.Add(Tone.Sine(220f, 0.16f, 0.6f) with { EndFrequency = 70f, SlideTime = 0.12f, Envelope = Adsr.Pluck(0.16f, 0.02f) }, 0f);
        b.Add(Tone.Noise(0.05f, 0.3f) with { Envelope = Adsr.Pluck(0.05f, 0.01f), LowPass = 800f, Seed = 7 }, 0f);
        b.Add(Tone.Sine(900f, 0.04f, 0.15f) with { EndFrequency = 500f, Envelope = Adsr.Pluck(0.04f, 0.01f) }, 0.01f);
        return finish(b);
    }

    /// <summary>Swish: a band of noise sweeping up, with a faint whistle.</summary>
    private static SynthBuffer rotate()
    {
        var b = make();
        b.Add(Tone.Noise(0.1f, 0.5f) with { Envelope = new Adsr(0.05f, 0.03f, 0.7f, 0.08f), LowPass = 1000f, LowPassEnd = 5000f, HighPass = 600f, Seed = 13 }, 0f);
        b.Add(Tone.Triangle(600f, 0.12f, 0.12f) with { EndFrequency = 900f, Envelope = new Adsr(0.03f, 0.05f, 0.5f, 0.05f) }, 0f);
        return finish(b, 0.5f);
    }

    /// <summary>A "whoop" falling away, the piece going back into the box.</summary>
    private static SynthBuffer remove()
    {
        var b = make();
        b.Add(Tone.Sine(800f, 0.18f, 0.45f) with { EndFrequency = 260f, SlideTime = 0.16f, Envelope = Adsr.Pluck(0.18f, 0.03f) }, 0f);
        b.Add(Tone.Triangle(800f, 0.18f, 0.2f) with { EndFrequency = 260f, SlideTime = 0.16f, Envelope = Adsr.Pluck(0.18f, 0.03f), LowPass = 2500f }, 0f);
        b.Add(Tone.Noise(0.02f, 0.15f) with { Envelope = Adsr.Pluck(0.02f), HighPass = 1500f, Seed = 17 }, 0f);
        return finish(b);
    }

    /// <summary>Bright D-major climb ending on a shimmering top note.</summary>
    private static SynthBuffer upgrade()
    {
        var b = make();
        string[] notes = { "D5", "F#5", "A5", "D6" };
        for (int i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var len = last ? 0.35f : 0.07f;
            var env = last ? new Adsr(0.005f, 0.1f, 0.6f, 0.15f) : new Adsr(0.003f, 0.03f, 0.6f, 0.02f);
            b.Add(Tone.Square(hz(notes[i]), len, 0.15f, 0.125f) with { Envelope = env, LowPass = 5000f, VibratoRate = last ? 7f : 0f, VibratoDepth = 0.2f }, i * 0.07f);
            b.Add(Tone.Sine(hz(notes[i]), len, 0.3f) with { Envelope = env }, i * 0.07f);
        }
        b.Add(Tone.Triangle(hz("D7"), 0.3f, 0.08f) with { Envelope = Adsr.Pluck(0.3f, 0.05f), VibratoRate = 9f, VibratoDepth = 0.3f }, 0.21f);
        return finish(b);
    }

    /// <summary>Bubbly pouring: blips rising in pitch over a little trickle of noise.</summary>
    private static SynthBuffer fill()
    {
        var b = make();
        float[] pitches = { 400f, 480f, 560f, 650f, 760f, 900f };
        for (int i = 0; i < pitches.Length; i++)
            b.Add(Tone.Sine(pitches[i], 0.05f, 0.4f) with { EndFrequency = pitches[i] * 1.6f, SlideTime = 0.04f, Envelope = Adsr.Pluck(0.05f, 0.01f) }, i * 0.055f);
        b.Add(Tone.Noise(0.3f, 0.08f) with { Envelope = new Adsr(0.03f, 0.1f, 0.6f, 0.05f), LowPass = 1500f, Seed = 29 }, 0f);
        return finish(b, 0.5f);
    }

    /// <summary>A buzzing approach and a snapping bite.</summary>
    private static SynthBuffer fleaAttack()
    {
        var b = make();
        b.Add(Tone.Saw(180f, 0.14f, 0.3f) with { Envelope = new Adsr(0.01f, 0.03f, 0.8f, 0.02f), VibratoRate = 40f, VibratoDepth = 1.5f, LowPass = 2500f }, 0f);
        b.Add(Tone.Square(500f, 0.05f, 0.35f) with { EndFrequency = 150f, Envelope = Adsr.Pluck(0.05f, 0.01f), LowPass = 3000f }, 0.14f);
        b.Add(Tone.Noise(0.03f, 0.3f) with { Envelope = Adsr.Pluck(0.03f, 0.01f), LowPass = 4000f, Seed = 31 }, 0.14f);
        return finish(b, 0.55f);
    }

    /// <summary>Pop, then a wet squish falling away.</summary>
    private static SynthBuffer fleaDestroy()
    {
        var b = make();
        b.Add(Tone.Sine(1200f, 0.06f, 0.5f) with { EndFrequency = 300f, Envelope = Adsr.Pluck(0.06f, 0.01f) }, 0f);
        b.Add(Tone.Noise(0.12f, 0.35f) with { Envelope = new Adsr(0.01f, 0.08f, 0.3f, 0.08f), LowPass = 3000f, LowPassEnd = 300f, Seed = 37 }, 0.04f);
        b.Add(Tone.Sine(200f, 0.15f, 0.2f) with { EndFrequency = 100f, Envelope = Adsr.Pluck(0.15f, 0.03f) }, 0.04f);
        return finish(b);
    }

    /// <summary>A soft "boing" of a bouncing toy.</summary>
    private static SynthBuffer toyHit()
    {
        var b = make();
        b.Add(Tone.Triangle(330f, 0.25f, 0.4f) with { EndFrequency = 220f, Envelope = Adsr.Pluck(0.25f, 0.03f), VibratoRate = 12f, VibratoDepth = 0.8f }, 0f);
        b.Add(Tone.Sine(165f, 0.12f, 0.3f) with { Envelope = Adsr.Pluck(0.12f, 0.02f) }, 0f);
        return finish(b, 0.5f);
    }

    /// <summary>A squelchy blip.</summary>
    private static SynthBuffer pooTap()
    {
        var b = make();
        b.Add(Tone.Sine(260f, 0.1f, 0.5f) with { EndFrequency = 140f, SlideTime = 0.08f, Envelope = Adsr.Pluck(0.1f, 0.02f) }, 0f);
        b.Add(Tone.Noise(0.06f, 0.25f) with { Envelope = Adsr.Pluck(0.06f, 0.01f), LowPass = 1200f, LowPassEnd = 400f, Seed = 41 }, 0f);
        return finish(b, 0.5f);
    }

    /// <summary>
    /// A quiet motor hum one second long that loops without a seam: every partial fits a whole number of
    /// cycles into the second and the level never changes.
    /// </summary>
    private static SynthBuffer robotMove()
    {
        var b = make();
        var flat = new Adsr(0f, 0f, 1f, 0f);
        b.Add(Tone.Triangle(90f, 1f, 0.3f) with { Envelope = flat }, 0f);
        b.Add(Tone.Triangle(180f, 1f, 0.1f) with { Envelope = flat }, 0f);
        b.Add(Tone.Sine(45f, 1f, 0.2f) with { Envelope = flat }, 0f);
        return b.Normalize(0.3f);
    }

    /// <summary>A vacuum "vwoop".</summary>
    private static SynthBuffer robotAction()
    {
        var b = make();
        b.Add(Tone.Noise(0.25f, 0.4f) with { Envelope = new Adsr(0.05f, 0.1f, 0.6f, 0.1f), LowPass = 500f, LowPassEnd = 3000f, Seed = 43 }, 0f);
        b.Add(Tone.Square(200f, 0.3f, 0.12f) with { EndFrequency = 400f, Envelope = new Adsr(0.05f, 0.1f, 0.6f, 0.1f), LowPass = 1500f }, 0f);
        return finish(b, 0.5f);
    }
}
