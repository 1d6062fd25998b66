/*
 * Runs a routine's first step inside Start and later ones from ResumeAll, at most one step per
 * frame number. Step advances the routine's stack to its next yield and turns a wait object into a
 * blocker, a delegate that ResumeAll polls and that holds the routine back while it returns true.
 * Stopping only marks a routine as done; ResumeAll drops it from the lists at the end of its pass.
 */
using System.Collections;

namespace Pawhouse.Engine;

/// <summary>Keeps the live routines and resumes them once a frame, after the updates.</summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> added = new();
    /// <summary>
    /// While true, Start puts new routines in added, so the list being walked does not grow under
    /// the loop.
    /// </summary>
    private bool resuming;

    internal CoroutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Error($"Coroutine couldn't be started because the object '{owner.GameObject.Name}' is inactive");
            co.Stop();
            return co;
        }
        // The first step runs before Start returns, so a routine that finishes in it is never
        // listed.
        Step(co);
        if (!co.IsDone)
        {
            if (resuming) added.Add(co);
            else running.Add(co);
        }
        return co;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in running) if (co.Owner == owner) co.Stop();
        foreach (var co in added) if (co.Owner == owner) co.Stop();
    }

    internal void StopAll(GameObject go)
    {
        foreach (var co in running) if (co.Owner.GameObject == go) co.Stop();
        foreach (var co in added) if (co.Owner.GameObject == go) co.Stop();
    }

    internal void ResumeAll()
    {
        resuming = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var co = running[i];
                if (co.IsDone) continue;
                if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy)
                {
                    co.Stop();
                    continue;
                }
                // A routine already stepped in this frame waits, so yielding null right after
                // Start resumes in the next frame.
                if (co.lastStepFrame == runtime.Time.FrameCount) continue;
                if (co.blocker != null && co.blocker()) continue;
                // Step sets a blocker only for wait objects, so an old one would survive a plain
                // null yield.
                co.blocker = null;
                Step(co);
            }
        }
        finally
        {
            resuming = false;
        }
        running.RemoveAll(c => c.IsDone);
        running.AddRange(added.Where(c => !c.IsDone));
        added.Clear();
    }

    private void Step(Coroutine co)
    {
        co.lastStepFrame = runtime.Time.FrameCount;
        var time = runtime.Time;
        bool moved;
        try
        {
            moved = co.routines.Step();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"{co.Owner}: {e}");
            co.Finish();
            return;
        }
        if (co.IsDone) return; // stopped from inside
        if (!moved)
        {
            co.Finish();
            return;
        }
        switch (co.routines.Current)
        {
            case null:
                return;
            case WaitForSeconds w:
            {
                // The deadline is fixed at the yield: 0.5 seconds yielded at game time 2.0 blocks
                // while the time is below 2.5.
                var until = time.GameTime + w.Seconds;
                co.blocker = () => runtime.Time.GameTime < until;
                return;
            }
            case WaitForSecondsRealtime w:
            {
                var until = time.RealtimeSinceStartup + w.Seconds;
                co.blocker = () => runtime.Time.RealtimeSinceStartup < until;
                return;
            }
            case WaitUntil w:
                co.blocker = () => !w.Predicate();
                return;
            case WaitWhile w:
                co.blocker = w.Predicate;
                return;
            case Coroutine other:
                // Stop also sets IsDone, so waiting on a stopped or failed coroutine ends too.
                co.blocker = () => !other.IsDone;
                return;
            default:
                return; // any other value waits one frame
        }
    }
}
