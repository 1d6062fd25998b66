using System.Collections;
using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Plays four-direction animations once on a sprite renderer, picking the frames for the facing
/// <see cref="dir"/> that its owner keeps up to date (a pet sets it from its movement). Animations are
/// loaded by name from the frame folders under <see cref="src"/> on first use and kept; swapping the
/// sprite each frame costs a lookup in the loaded lists.
/// <para>
/// The settings of an animation (frame rate, looping) come from the entry of <see cref="animations"/>
/// with its name; an animation without an entry takes the settings of the first entry, or the defaults.
/// A looping animation is not played through: <see cref="play"/> ends it at once, the owner's animator
/// keeps it going.
/// </para>
/// </summary>
public sealed class SpriteAnimator : Component
{
    /// <summary>Resource folder of the animations, for instance "PetsSprites/Cat".</summary>
    public string src = "";

    public SpriteRenderer? spriteRenderer;

    /// <summary>Facing: x right, y up; its length scales the playback of animations that ask for it.</summary>
    public Vector2 dir = new(-1f, 0f);

    /// <summary>Descriptions of the animations, by <see cref="SpriteAnimInfo.anim"/>.</summary>
    public List<SpriteAnimInfo> animations = new();

    /// <summary>Built animations by name.</summary>
    public readonly Dictionary<string, SpriteAnimInfo> cache = new(StringComparer.Ordinal);

    /// <summary>The animation playing, or null.</summary>
    public SpriteAnimInfo? actual;

    /// <summary>Frame position in the playing animation.</summary>
    public float frame;

    private Coroutine? routine;

    public bool isPlaying => actual != null;

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    /// <summary>
    /// Plays <paramref name="anim"/> once facing <see cref="dir"/>; <paramref name="end"/> runs when it has
    /// shown its last frame (at once for a looping animation). A call while another plays replaces it; the
    /// replaced one's end never runs.
    /// </summary>
    public void play(string anim, Action? end)
    {
        StopCoroutine(routine);
        routine = null;
        actual = null;
        routine = StartCoroutine(playing(anim, end));
    }

    /// <summary>Stops the playing animation without running its end.</summary>
    public void stop()
    {
        StopCoroutine(routine);
        routine = null;
        actual = null;
    }

    /// <summary>The built description of <paramref name="anim"/>, from the cache or loaded now.</summary>
    public SpriteAnimInfo getInfo(string anim)
    {
        if (cache.TryGetValue(anim, out var cached)) return cached;
        var info = animations.Find(a => a.anim == anim)
            ?? (animations.Count > 0 ? animations[0].copyFor(anim) : new SpriteAnimInfo { anim = anim });
        info.build(Runtime.Resources, src, anim);
        cache[anim] = info;
        return info;
    }

    private IEnumerator playing(string anim, Action? end)
    {
        actual = getInfo(anim);
        frame = 0f;
        var info = actual;
        if (!info.loop) show(info);
        while (!info.loop && frame < info.getSprites(dir).Count - 1)
        {
            Runtime.Log.Info(string.Join(", ", info.anim, dir.ToString(null, CultureInfo.InvariantCulture), frame.ToString(CultureInfo.InvariantCulture)));
            frame = info.advance(frame, dir, Time.DeltaTime);
            show(info);
            yield return null;
        }
        actual = null;
        routine = null;
        end?.Invoke();
    }

    private void show(SpriteAnimInfo info)
    {
        if (spriteRenderer != null && info.getSprite(dir, frame) is { } s) spriteRenderer.sprite = s;
    }
}
