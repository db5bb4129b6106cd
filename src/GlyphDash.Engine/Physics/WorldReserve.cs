using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// Gives the world's own contact bookkeeping room up front. Jitter2 keeps its contacts in a dictionary split
/// into shards by body pair, its pairs of fast (swept) bodies in another, and its spare, broken and
/// deferred contacts in lists, all made empty or small: the first contact to land in a shard, or more
/// contacts at once than ever before, would grow them in the middle of play (a runner reaching a box it
/// never touched, the runners bunching up at a gate).
/// </summary>
/// <remarks>
/// These are internal to the package; if a later version renames one, that one is left alone. Parts of a
/// public type are reached by direct accessors (compiled ahead of time with the rest); only the two of the
/// package's own internal types go through reflection, each once, since this runs at every start.
/// </remarks>
internal static class WorldReserve
{
    public const int ContactsPerShard = 16;
    public const int Contacts = 64;
    public const int SweptPairs = 16;

    /// <summary>How many parts <see cref="Apply"/> sizes when the package has all of them.</summary>
    public const int PartCount = 8;

    private const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic;

    public static int Apply(World world)
    {
        int sized = 0;
        sized += Try(() => CcdPairs(world).EnsureCapacity(SweptPairs));
        sized += Try(() => ArbiterPool(world).EnsureCapacity(Contacts));
        sized += Try(() => DispatchArbiters(world).EnsureCapacity(Contacts));
        sized += Try(() => RetiredArbiters(world).EnsureCapacity(Contacts));
        sized += Try(() => CcdContacts(world).EnsureCapacity(SweptPairs));
        if (Shards(world) is { } shards)
        {
            foreach (Dictionary<ArbiterKey, Arbiter> shard in shards)
            {
                shard.EnsureCapacity(ContactsPerShard);
            }
            sized++;
        }
        sized += EnsureInternal(world, "brokenArbiters", Contacts);
        sized += EnsureInternal(world, "deferredArbiters", Contacts);
        return sized;
    }

    /// <summary>The room of the smallest contact shard, for the test that watches the package's parts.</summary>
    internal static int SmallestShard(World world) =>
        Shards(world) is { Length: > 0 } shards ? shards.Min(s => s.EnsureCapacity(0)) : -1;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref Dictionary<ArbiterKey, Arbiter> CcdPairs(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref List<Arbiter> CcdContacts(World world);

    private static int Try(Action size)
    {
        try
        {
            size();
            return 1;
        }
        catch (Exception e) when (e is MissingMemberException or NullReferenceException)
        {
            return 0;
        }
    }

    // The contact dictionary and the two bags are of the package's internal types, which no accessor can name.
    private static Dictionary<ArbiterKey, Arbiter>[]? Shards(World world)
    {
        object? arbiters = typeof(World).GetField("arbiters", Internal)?.GetValue(world);
        return arbiters?.GetType().GetField("dictionaries", Internal)?.GetValue(arbiters) as Dictionary<ArbiterKey, Arbiter>[];
    }

    private static int EnsureInternal(World world, string name, int room)
    {
        object? part = typeof(World).GetField(name, Internal)?.GetValue(world);
        if (part?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]) is not { } ensure)
        {
            return 0;
        }
        ensure.Invoke(part, [room]);
        return 1;
    }
}
