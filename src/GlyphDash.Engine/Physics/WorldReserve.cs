using System.Reflection;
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
/// <remarks>These are internal to the package; if a later version renames one, that one is left alone.</remarks>
internal static class WorldReserve
{
    public const int ContactsPerShard = 16;
    public const int Contacts = 64;
    public const int SweptPairs = 16;

    private const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? s_arbiters = typeof(World).GetField("arbiters", Internal);
    private static readonly FieldInfo? s_shards = s_arbiters?.FieldType.GetField("dictionaries", Internal) is { } f
        && f.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) ? f : null;

    // Parts that size themselves with an EnsureCapacity(int) of their own.
    private static readonly (FieldInfo Field, MethodInfo Ensure, int Room)[] s_parts = Parts(
        ("ccdPairs", SweptPairs),
        ("arbiterPool", Contacts),
        ("brokenArbiters", Contacts),
        ("deferredArbiters", Contacts),
        ("dispatchArbiters", Contacts),
        ("retiredArbiters", Contacts),
        ("ccdContacts", SweptPairs));

    /// <summary>True when every part could be found in this version of the package.</summary>
    public static bool Available => s_shards is not null && s_parts.Length == 7;

    public static void Apply(World world)
    {
        if (s_arbiters?.GetValue(world) is { } arbiters && s_shards?.GetValue(arbiters) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (Dictionary<ArbiterKey, Arbiter> shard in shards)
            {
                shard.EnsureCapacity(ContactsPerShard);
            }
        }
        foreach ((FieldInfo field, MethodInfo ensure, int room) in s_parts)
        {
            if (field.GetValue(world) is { } part)
            {
                ensure.Invoke(part, [room]);
            }
        }
    }

    /// <summary>The room of the smallest contact shard, for the test that watches the package's parts.</summary>
    internal static int SmallestShard(World world) =>
        s_arbiters?.GetValue(world) is { } arbiters && s_shards?.GetValue(arbiters) is Dictionary<ArbiterKey, Arbiter>[] { Length: > 0 } shards
            ? shards.Min(s => s.EnsureCapacity(0))
            : -1;

    private static (FieldInfo, MethodInfo, int)[] Parts(params (string Name, int Room)[] wanted)
    {
        var found = new List<(FieldInfo, MethodInfo, int)>();
        foreach ((string name, int room) in wanted)
        {
            if (typeof(World).GetField(name, Internal) is { } field
                && field.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]) is { } ensure)
            {
                found.Add((field, ensure, room));
            }
        }
        return found.ToArray();
    }
}
