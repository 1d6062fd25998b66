using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One skill of one pet. Its clock runs on the device's date and time, so a skill keeps running and
/// recharging while the app is closed: <see cref="t"/> is the seconds since <see cref="t0"/>, the moment
/// the current <see cref="mode"/> began.
/// </summary>
public sealed class PetSkill
{
    public const int Ready = 0, Using = 1, Recharging = 2;

    private readonly IWallClock clock;

    public PetSkill(PetSkillInfo info, IWallClock clock)
    {
        this.info = info;
        this.clock = clock;
        type = info.type;
        t0 = clock.Now;
    }

    public readonly PetSkillInfo info;

    public PetSkillType type;

    /// <summary>−1 while not learned; otherwise an index into the skill's levels.</summary>
    public int level = -1;

    /// <summary>0 ready, 1 in use, 2 recharging.</summary>
    public int mode;

    public DateTime t0;

    /// <summary>Seconds since the current mode began, by the device clock; writing v sets the start to now − v.</summary>
    public float t
    {
        get => (float)(clock.Now - t0).TotalSeconds;
        set => t0 = clock.Now - TimeSpan.FromSeconds(value);
    }

    /// <exception cref="IndexOutOfRangeException">the level lies outside the skill's levels</exception>
    private PetSkillLevelInfo current => info.levels[level];

    public float getDuration()
    {
        if (level < 0) return 0f;
        return mode switch
        {
            Using => current.duration,
            Recharging => current.cooldown,
            _ => 0f,
        };
    }

    /// <summary>Progress through the current mode (0 when ready or not learned, where there is no duration).</summary>
    public float getTimeNormalized()
    {
        var d = getDuration();
        return d > 0f ? t / d : 0f;
    }

    public bool isUsing() => mode == Using;
    public bool isRecharging() => mode == Recharging;
    public bool canUse() => mode != Using && mode != Recharging;

    public void use()
    {
        mode = Using;
        t = 0f;
    }

    public void end()
    {
        mode = Recharging;
        t = 0f;
    }

    public void reset()
    {
        mode = Ready;
        t = 0f;
    }

    public float getFactor() => level < 0 ? 0f : current.factor;

    /// <summary>The skill clock, every frame: in use → recharging after the duration, recharging → ready after the cooldown.</summary>
    public void update()
    {
        if (level < 0 || mode == Ready) return;
        if (mode == Using && t > current.duration)
        {
            mode = Recharging;
            t = 0f;
        }
        if (mode == Recharging && t > current.cooldown)
        {
            mode = Ready;
            t = 0f;
        }
    }
}
