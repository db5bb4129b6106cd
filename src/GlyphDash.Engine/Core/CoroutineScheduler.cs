/*
 * Keeps the running routines in a list and resumes each one when the thing it waits for has
 * happened. Start runs a routine to its first yield at once; after that RunFixed, RunFrame and
 * RunEndOfFrame pick those that are ready and hand them to Advance, which stores the next wait in
 * the record. Stopping or finishing only sets a flag, and the record stays listed until Compact
 * moves it to the spare stack. Compact must run outside those passes, because they index the list
 * up to a count taken at their start.
 */
using System.Collections;
using GlyphDash.Engine.Scenes;

namespace GlyphDash.Engine;

/// <summary>Runs resumable routines at the yield points of the frame loop.</summary>
internal sealed class CoroutineScheduler(EngineRuntime runtime)
{
    // Records and room for this many routines side by side are made with the scheduler, so the routines of
    // play (flights, effects hiding themselves) find them ready instead of making them on a busy frame.
    private const int Reserve = 32;
    private readonly List<CoroutineRecord> _running = new(Reserve);
    private readonly Stack<CoroutineRecord> _spare = SpareRecords();

    private static Stack<CoroutineRecord> SpareRecords()
    {
        var spare = new Stack<CoroutineRecord>(Reserve);
        for (int i = 0; i < Reserve; i++)
        {
            spare.Push(CoroutineRecord.Spare());
        }
        return spare;
    }

    public int Count => _running.Count;

    /// <summary>The routine being advanced right now, or null outside routine code.</summary>
    public CoroutineRecord? Current { get; private set; }

    /// <summary>Starts a routine on a reused record (a new one only while none is free) and hands out its handle.</summary>
    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        CoroutineRecord co;
        if (_spare.TryPop(out CoroutineRecord? spare))
        {
            co = spare;
            co.Reuse(owner, routine);
        }
        else
        {
            co = new CoroutineRecord(owner, routine);
        }
        // The handle must be made before Begin: recycling raises the generation, and a handle made
        // afterwards would match the spare record's new generation.
        var handle = new Coroutine(co);
        if (!Begin(co))
        {
            // A routine that failed to start was never listed, so Compact would not find it. One
            // that ends during its first run is listed and is left to Compact; recycling it here
            // too would put the record on the stack twice.
            Recycle(co);
        }
        return handle;
    }

    /// <summary>Runs the routine to its first yield; false when it could not start (its owner is inactive).</summary>
    private bool Begin(CoroutineRecord co)
    {
        Behaviour owner = co.owner;
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"CoroutineRecord couldn't be started because {owner.GetType().Name} on '{owner.name}' is inactive");
            co.finished = true;
            return false;
        }
        // Listed before it runs, so that StopAll called from the routine's own first stretch
        // reaches it.
        _running.Add(co);
        Advance(co);
        return true;
    }

    public static void Stop(Coroutine handle)
    {
        // The generation check keeps an old handle from stopping the routine that now uses the
        // same record.
        if (handle.record is { } co && !co.HasEnded(handle.generation))
        {
            co.finished = true;
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (CoroutineRecord co in _running)
        {
            if (ReferenceEquals(co.owner, owner))
            {
                co.finished = true;
            }
        }
    }

    public void RunFixed() => RunKind(fixedStep: true);

    public void RunFrame() => RunKind(fixedStep: false);

    public void RunEndOfFrame()
    {
        // Routines started during the pass are appended beyond n and have already run to their
        // first yield, so they wait for the next pass. Indexing also tolerates those appends,
        // where a foreach would throw.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            CoroutineRecord co = _running[i];
            if (!co.finished && co.wait == YieldKind.EndOfFrame)
            {
                Advance(co);
            }
        }
    }

    private void RunKind(bool fixedStep)
    {
        TimeState t = runtime.TimeState;
        int frame = t.frameCount;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            CoroutineRecord co = _running[i];
            if (co.finished)
            {
                continue;
            }
            if (fixedStep)
            {
                if (co.wait == YieldKind.FixedUpdate)
                {
                    Advance(co);
                }
                continue;
            }
            // NextFrame compares frame numbers: a routine last resumed in frame 10 is ready from
            // frame 11. Fixed-step and end-of-frame waits fall to false because the other passes
            // resume them.
            bool ready = co.wait switch
            {
                YieldKind.NextFrame => co.resumedFrame < frame,
                YieldKind.GameSeconds => t.time >= co.waitUntilTime,
                YieldKind.RealSeconds => runtime.Clock.Now >= co.waitUntilTime,
                YieldKind.Until => SafePredicate(co, expect: true),
                YieldKind.While => !SafePredicate(co, expect: false),
                YieldKind.Coroutine => co.waitCoroutine is null || co.waitCoroutine.HasEnded(co.waitGeneration),
                YieldKind.Operation => co.waitOperation is null || co.waitOperation.isDone,
                _ => false,
            };
            // Checked again because a predicate may have thrown or stopped its own routine.
            if (ready && !co.finished)
            {
                Advance(co);
            }
        }
    }

    /// <summary>
    /// Returns expect, the answer that ends the wait, when there is no predicate. After an
    /// exception the finished flag keeps the routine from resuming.
    /// </summary>
    private static bool SafePredicate(CoroutineRecord co, bool expect)
    {
        try
        {
            return co.waitPredicate is null ? expect : co.waitPredicate();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            co.finished = true;
            return expect;
        }
    }

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    private void Advance(CoroutineRecord co)
    {
        TimeState t = runtime.TimeState;
        co.resumedFrame = t.frameCount;
        while (!co.finished)
        {
            // Tested before every step, nested ones included. Only destruction of the owner ends a
            // running routine here; its enabled state is checked just at the start.
            if (co.owner.destroyed)
            {
                co.finished = true;
                return;
            }
            IEnumerator top = co.top!;
            bool more;
            runtime.Tracer.Begin();
            // Routine code can start another routine, which re-enters Advance, so the previous
            // value is put back afterwards.
            CoroutineRecord? outerCurrent = Current;
            Current = co;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // The record covers the whole nest, so an exception in an inner routine also ends
                // the outer ones.
                co.finished = true;
                return;
            }
            finally
            {
                Current = outerCurrent;
                runtime.Tracer.End(AllocationPhases.Coroutine, co.owner.GetType());
            }
            // The routine may have stopped itself during MoveNext; whatever it yielded is then
            // ignored.
            if (co.finished)
            {
                return;
            }
            if (!more)
            {
                if (!co.Pop())
                {
                    co.finished = true;
                    return;
                }
                // The outer routine continues at once, so returning from a nested one costs no
                // frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = YieldKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.wait = YieldKind.GameSeconds;
                    // A deadline, not a countdown: at time 5 a wait of 2 ends in the first frame
                    // pass where time is at least 7.
                    co.waitUntilTime = t.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = YieldKind.RealSeconds;
                    co.waitUntilTime = runtime.Clock.Now + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.wait = YieldKind.FixedUpdate;
                    return;
                case WaitForEndOfFrame:
                    co.wait = YieldKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    co.wait = YieldKind.Until;
                    co.waitPredicate = u.Predicate;
                    return;
                case WaitWhile w:
                    co.wait = YieldKind.While;
                    co.waitPredicate = w.Predicate;
                    return;
                case Coroutine other:
                    co.wait = YieldKind.Coroutine;
                    co.waitCoroutine = other.record;
                    // Without the generation, a reused record would make this routine wait for an
                    // unrelated one.
                    co.waitGeneration = other.generation;
                    return;
                case AsyncOperation op:
                    co.wait = YieldKind.Operation;
                    co.waitOperation = op;
                    return;
                case IEnumerator nested:
                    // The nested routine becomes the top and runs to its first yield in this same
                    // call.
                    co.Push(nested);
                    continue;
                default:
                    co.wait = YieldKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>Drops finished routines; their records go back to be reused.</summary>
    public void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            CoroutineRecord co = _running[i];
            if (!co.finished)
            {
                // Moves survivors forward in order: with A and C finished, A B C D becomes B D and
                // the last two slots are removed.
                _running[kept++] = co;
            }
            else
            {
                Recycle(co);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Recycle(CoroutineRecord co)
    {
        // Nothing of the finished routine or its owner is kept alive by the spare record.
        co.Reuse(null!, null!);
        // Reuse marks the record as unfinished, so the flag must be set again after it.
        co.finished = true;
        _spare.Push(co);
    }
}
