using System.Collections;

namespace GlyphDash.Engine;

/// <summary>
/// The scheduler's record of a running routine. Records are reused once their routine has ended; the
/// <see cref="Coroutine"/> handles given out carry the generation they were made for.
/// </summary>
internal sealed class CoroutineRecord
{
    internal Behaviour owner;
    // The routine running now; the ones it was started from wait below it (made only when a routine nests).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;
    internal bool finished;
    internal YieldKind wait;
    internal double waitUntilTime;
    internal Func<bool>? waitPredicate;
    internal CoroutineRecord? waitCoroutine;
    internal int waitGeneration;
    internal Scenes.AsyncOperation? waitOperation;
    internal int resumedFrame;
    // Bumped each time the record is reused, so a holder of the old routine can tell it has ended.
    internal int generation;

    internal CoroutineRecord(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        top = routine;
    }

    /// <summary>A record with no routine yet, waiting to be reused.</summary>
    internal static CoroutineRecord Spare() => new(null!, null!) { finished = true };

    /// <summary>Makes a finished, recyclable record ready for another routine.</summary>
    internal void Reuse(Behaviour newOwner, IEnumerator routine)
    {
        owner = newOwner;
        top = routine;
        generation++;
        outer?.Clear();
        finished = false;
        wait = YieldKind.NextFrame;
        waitUntilTime = 0;
        waitPredicate = null;
        waitCoroutine = null;
        waitOperation = null;
        resumedFrame = 0;
    }

    internal void Push(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>()).Push(top!);
        top = nested;
    }

    /// <summary>Drops the finished top routine; false when none is left.</summary>
    internal bool Pop()
    {
        if (outer is { Count: > 0 })
        {
            top = outer.Pop();
            return true;
        }
        top = null;
        return false;
    }

    /// <summary>Whether the routine of that generation has ended (the record may run another one now).</summary>
    internal bool HasEnded(int ofGeneration) => finished || generation != ofGeneration;
}
