using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

// The needs simulation: one step of the pet's life, refilling a need at a source, death and revival, coin drops.
public partial class Pet
{
    /// <summary>
    /// One simulation step of <paramref name="seconds"/>: ageing, experience and levels, coins, decay of
    /// every need, health from the balance of all needs, dirt, digestion and, in catch-up mode
    /// (<paramref name="offline"/>), poos and eating, drinking and sleeping at the first sources with stock.
    /// </summary>
    public void simulate(float seconds, bool offline)
    {
        if (dead) return;
        var s = seconds;
        var m = manager;
        time += s;
        var health = need(PetStatusType.Health);
        var h = health.value;
        var viewing = ViewMode.active;

        if (TutorialManager.isFinish && !viewing) _xp += h * m.xpUpPerSec * s;

        while (_xp > m.getLevelUpXP(level))
        {
            if (level >= 99)
            {
                _xp = m.getLevelUpXP(99);
                break;
            }
            var up = m.getLevelUpXP(level);
            _xp -= up;
            Services.get<IPlayerLevel>()?.addXP(up);
            level = Math.Min(99, level + 1);
            SoundsAndEffects.playSound("LevelUp");
            Services.get<ILevelUpBadge>()?.show(agentPosition, level);
            // A skill point at shown levels 5, 10, … 100; only one waits at a time.
            if ((level + 1) % 5 == 0) needUpSkill = true;
        }

        accumulatedCoins += s / 60f * coinsPerMinute(m);

        var levelSlow = 1f - level * m.levelUpStatusReduceSpeedFactor;
        var balance = 0f;
        foreach (var r in status)
        {
            if (r.isDegen())
            {
                r.value -= 0.03f * s;
            }
            else
            {
                // A need that a source refilled since the last step skips one decay, except in catch-up mode.
                if (!r.dontDegen || offline) r.value -= decayFactor(r.type) * r.reduceSpeed * s * levelSlow;
                r.dontDegen = false;
            }
            r.info ??= m.getPetStatusInfo(r.type);
            balance += (r.value - 0.5f) * r.info.healthFactor * s;
        }
        // Needs above one half heal ten times as fast as needs below one half harm.
        health.value += balance > 0f ? balance * 10f : balance;

        if (health.value <= 0.01f && !viewing) dead = true;

        var c = reduceFactorPerLevel.Evaluate(level / 100f);
        var bath = need(PetStatusType.Bath);
        bath.value -= c * HouseMess.getDirt() * dirtBathReduce * s;
        var social = need(PetStatusType.Social);
        social.value -= c * (1f - bath.value) * dirtSocialReduce * s;

        var food = need(PetStatusType.Food);
        var water = need(PetStatusType.Water);
        if (food.value > 0f) foodDigest += food.reduceSpeed * s;
        if (water.value > 0f) waterDigest += water.reduceSpeed * s;

        if (!offline) return;

        if ((foodDigest >= m.digestPoo || waterDigest >= m.digestPoo) && HouseMess.canCreatePoo()) dropPoo(m);

        sources.Clear();
        foreach (var r in status)
        {
            if (r.type is PetStatusType.Bath or PetStatusType.Happiness or PetStatusType.Social) continue;
            if (ResourceSources.get(r.type) is not { } list || r.isFull() || !(s > 0f)) continue;
            // by index: this runs 300 times per pet in a long catch-up, and an interface enumerator allocates
            for (var i = 0; i < list.Count; i++)
            {
                var src = list[i];
                if (src.IsDestroyed || !(src.load > 0f)) continue;
                sources.Add(src);
                break;
            }
        }
        for (var i = 0; i < sources.Count; i++) fillStatus(sources[i], s / sources.Count, 1f);
    }

    private void dropPoo(PetsManager m)
    {
        var tiles = m.freeTiles();
        // No free tile: the counters stay, and the next catch-up step tries again.
        if (tiles == null || tiles.Count == 0) return;
        var coins = (int)MathF.Ceiling(pooCoinsPerLevel.Evaluate(level / 100f) * 10f);
        var rnd = Runtime.Random;
        var tile = tiles[rnd.Range(0, tiles.Count)];
        var bs = HouseTiles.tileSize;
        var r1 = rnd.Value();
        var r2 = rnd.Value();
        var r3 = rnd.Value();
        var p = HouseTiles.tileToWorld(tile.y, tile.x) + new Vector3(r1 * bs, r2 * bs, r3 * bs) + new Vector3(0f, 0f, 0.1f);
        if (foodDigest >= m.digestPoo)
        {
            HouseMess.createPoo(p, coins);
            foodDigest = 0f;
        }
        if (waterDigest >= m.digestPoo)
        {
            HouseMess.createPiss(p, coins);
            waterDigest = 0f;
        }
    }

    /// <summary>How much faster than its base rate a need decays for this pet's personalities.</summary>
    private float decayFactor(PetStatusType t) => t switch
    {
        PetStatusType.Food => getPersonalityFactor(Personality.Hungry, hungryFoodFactor),
        PetStatusType.Water => getPersonalityFactor(Personality.Hungry, hungryWaterFactor),
        PetStatusType.Bath => getPersonalityFactor(Personality.Dirty, dirtyBathFactor),
        PetStatusType.Energy => getPersonalityFactor(Personality.Lazy, lazySleepFactor),
        _ => 1f,
    };

    /// <summary>
    /// Refills the need of the source's type for <paramref name="time"/> seconds at <paramref name="factor"/>
    /// times the normal rate, drawing on the source's stock; returns the amount added to the need.
    /// Walks cost Bath and Energy, play costs Energy, Food and Water.
    /// </summary>
    public float fillStatus(IResourceSource source, float time, float factor)
    {
        var capacity = source.getCapacity();
        if (source.load <= 0f && !float.IsPositiveInfinity(capacity)) return 0f;
        var t = source.type;
        var r = getStatus(t);
        if (r == null) return 0f;

        var u = 1f;
        switch (t)
        {
            case PetStatusType.Food:
                u = getPersonalityFactor(Personality.Hungry, hungryFoodFactor);
                break;
            case PetStatusType.Water:
                u = getPersonalityFactor(Personality.Hungry, hungryWaterFactor);
                break;
            case PetStatusType.Happiness:
                u = getPersonalityFactor(Personality.Angry, angryToyUseFactor);
                break;
            case PetStatusType.Social:
                // The door's load is not a stock: walks neither need it nor use it up.
                u = 0f;
                factor = factor * (collar?.factor ?? 1f) / getPersonalityFactor(Personality.Angry, angrySocialFactor);
                break;
            case PetStatusType.Energy:
                u = 0f;
                factor /= getPersonalityFactor(Personality.Lazy, lazySleepFactor);
                break;
        }

        var x = level / 100f;
        var rate = factor * r.regenFactor * regenPerLevel.Evaluate(x) * source.getFactor() * time;
        var room = 1f - r.value;
        // A source run below zero (a robot's battery) gives nothing rather than taking from the need.
        var amount = MathF.Max(0f, MathF.Min(rate, u == 0f ? room : MathF.Min(room, source.load / u)));

        source.load -= u * amount;
        if (source.load <= 0f) TutorialGates.tutorialEvent("Resource" + t + "Empty");

        r.value += amount;
        r.dontDegen = true;

        var c = reduceFactorPerLevel.Evaluate(x);
        if (t == PetStatusType.Social)
        {
            need(PetStatusType.Bath).value -= c * amount * wanderBathReduce;
            need(PetStatusType.Energy).value -= c * amount * wanderEnergyReduce;
        }
        else if (t == PetStatusType.Happiness)
        {
            need(PetStatusType.Energy).value -= c * amount * playEnergyReduce;
            need(PetStatusType.Food).value -= c * amount * playFoodReduce;
            need(PetStatusType.Water).value -= c * amount * playWaterReduce;
        }
        return amount;
    }

    /// <summary>
    /// Every frame while the pet is not held and the simulation runs: carries out a death the simulation
    /// found (penalty, message, grave), revives the pet when its revival time has passed by the device
    /// clock, and otherwise drops the accumulated coins every <see cref="coinGeneratorInterval"/> minutes of life.
    /// </summary>
    public void lifeCheck()
    {
        if (dead)
        {
            if (!_dead)
            {
                _dead = true;
                Services.get<IPlayerLevel>()?.addXP(-(int)MathF.Floor(manager.getLevelUpXP(level) * 0.5f));
                Services.get<IMessageBox>()?.showMessage(Language.get("pet_dead_xp_down"), MsgMode.Msg);
                deathTime = Time.Now;
                death();
            }
            if ((Time.Now - deathTime).TotalSeconds >= getDeadRespawDuration()) revive();
        }
        else if ((time - lastCoinsTime) / 60f >= coinGeneratorInterval)
        {
            createCoins();
        }
    }

    public void death()
    {
        _dead = true;
        dead = true;
        accumulatedCoins = 0f;
        cancelCurrentAction(100);
        disable();
        var grave = Runtime.Resources.TryLoadTemplate("Rip");
        if (grave != null)
        {
            var go = Runtime.Instantiate(grave);
            go.Transform.Position = agentPosition;
            rip = go.GetComponent<PetRip>();
            rip?.build(this);
        }
        else Runtime.Log.Error("No grave template \"Rip\"");
        foreach (var r in status) r.value = 0f;
        Analytics.LogEvent("PetDead");
    }

    public void revive()
    {
        if (rip != null) Runtime.Destroy(rip.GameObject);
        rip = null;
        dead = false;
        _dead = false;
        enable();
        actionPriority = 0;
        foreach (var r in status) r.value = 1f;
        foreach (var k in skillsMap.Values)
        {
            k.mode = PetSkill.Ready;
            k.t = 0f;
        }
    }

    /// <summary>Seconds from death to revival: the level's curve value in minutes.</summary>
    public float getDeadRespawDuration() => manager.deadRespawTimePerLevel.Evaluate(level / 100f) * 60f;

    /// <summary>Gems that revive the pet at once.</summary>
    public int getDeadRespawPrice()
    {
        var g = RemoteConfig.getFloat("dead_respawn_gems_per_hour", manager.deadRespawCoinsPerHour);
        return (int)MathF.Ceiling(g * getDeadRespawDuration() / 3600f);
    }

    /// <summary>Moves the moment of death the given minutes into the past.</summary>
    public void accelerateRevive(float minutes) => deathTime -= TimeSpan.FromMinutes(minutes);

    /// <summary>Money (coins and energy together) the pet earns a minute at its level and the roster's mood.</summary>
    public float coinsPerMinute(PetsManager m) =>
        coinsPerLevel.Evaluate(level / 100f) * 100f * m.happiness
        / getPersonalityFactor(Personality.Poor, poorFactor) * m.coinsGenFactor;

    /// <summary>Drops the accumulated coins as pickups; fewer than 3 are lost. Nothing while visiting.</summary>
    public void createCoins()
    {
        if (ViewMode.active) return;
        HouseMess.createCoins(agentPosition, accumulatedCoins, 3);
        accumulatedCoins = 0f;
        lastCoinsTime = time;
    }
}
