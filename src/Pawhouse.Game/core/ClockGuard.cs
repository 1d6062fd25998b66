using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Times from the future are brought back to now. A device clock set years ahead and then put right would
/// otherwise leave stored moments (a pet's death, a skill's last use, the start of a room's construction)
/// in the future: revivals, cooldowns and builds would wait for that future. The game object runs this
/// every frame, so it covers what was just loaded, every catch-up and a clock that went back during play;
/// when anything was moved it says so in one "Clock: " log line.
/// </summary>
public static class ClockGuard
{
    /// <summary>Brings every stored time of the pets and the house that is later than <paramref name="now"/> back to it; the number moved.</summary>
    /// <param name="lastTime">The world's previous "LastTime", when it was later than now (told in the log line too).</param>
    public static int bringBack(DateTime now, ILog log, DateTime? lastTime = null)
    {
        var moved = 0;
        var latest = lastTime ?? DateTime.MinValue;
        if (lastTime != null) moved++;

        void check(ref DateTime t)
        {
            if (t <= now) return;
            if (t > latest) latest = t;
            t = now;
            moved++;
        }

        if (PetsManager.instance is { } roster)
        {
            foreach (var pet in roster.pets)
            {
                if (pet == null || pet.IsDestroyed) continue;
                check(ref pet.deathTime);
                foreach (var skill in pet.skillsMap.Values) check(ref skill.t0);
            }
        }
        // only a house that has awoken (and so loaded its times); no scene search every frame
        if (Services.get<House>() is { } house && house.upgradeTimeStart > now)
        {
            // the construction keeps its length: it started now instead of in the future
            var ahead = house.upgradeTimeStart - now;
            if (house.upgradeTimeStart > latest) latest = house.upgradeTimeStart;
            house.upgradeTimeStart = now;
            if (house.isUpgrading()) house.upgradeTimeEnd -= ahead;
            moved++;
        }
        if (moved > 0)
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Clock: {moved} stored time(s) up to {latest:yyyy-MM-dd HH:mm:ss} were later than the clock ({now:yyyy-MM-dd HH:mm:ss}); brought back to now"));
        return moved;
    }
}
