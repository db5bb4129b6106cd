using System.Collections;

namespace GlyphDash.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Behaviour owner;
    // Started without a handle: nobody outside the scheduler holds it, so it is reused once finished.
    internal bool recyclable;
    // The routine running now; the ones it was started from wait below it (made only when a routine nests).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;
    internal bool finished;
    internal YieldKind wait;
    internal double waitUntilTime;
    internal Func<bool>? waitPredicate;
    internal Coroutine? waitCoroutine;
    internal Scenes.AsyncOperation? waitOperation;
    internal int resumedFrame;
    // Bumped each time the record is reused, so a holder of the old routine can tell it has ended.
    internal int generation;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        top = routine;
    }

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

    public bool IsFinished => finished;
}

internal enum YieldKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedUpdate,
    EndOfFrame,
    Until,
    While,
    Coroutine,
    Operation,
}

/// <summary>Base of the objects a routine can yield to wait.</summary>
public abstract class YieldInstruction;

/// <summary>Waits the given seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits until the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until the predicate answers true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Waits while the predicate answers true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}
