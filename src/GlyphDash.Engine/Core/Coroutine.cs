using System.Collections;

namespace GlyphDash.Engine;

/// <summary>
/// A handle to a started routine: yield it from another routine to wait for it, or stop it. Handles are
/// values, so starting a routine makes no garbage; a handle keeps meaning its own routine after the
/// scheduler has reused the record for another one.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    internal readonly CoroutineRecord? record;
    internal readonly int generation;

    internal Coroutine(CoroutineRecord record)
    {
        this.record = record;
        generation = record.generation;
    }

    /// <summary>True once the routine has finished, was stopped, or never started.</summary>
    public bool IsFinished => record is null || record.HasEnded(generation);

    public bool Equals(Coroutine other) => ReferenceEquals(record, other.record) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Coroutine c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(record, generation);

    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);

    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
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
