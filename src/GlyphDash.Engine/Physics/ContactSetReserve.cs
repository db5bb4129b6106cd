using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// Gives a new body's contact bookkeeping room for several touching bodies. Jitter2 creates each body's
/// contact set, its list of connected bodies and its island's body set empty and grows them on the first
/// contacts, which would allocate in the middle of play (a runner reaching the next floor box, two runners
/// bumping); sizing them when the body is made moves that to the scene load.
/// </summary>
/// <remarks>These are internal to the package; if a later version renames one, that one is left alone.</remarks>
internal static class ContactSetReserve
{
    public const int Contacts = 8;
    public const int Connections = 4;

    private const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? s_contacts = Field<RigidBody>("InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? s_connections = Field<RigidBody>("InternalConnections", typeof(List<RigidBody>));
    private static readonly FieldInfo? s_island = Field<RigidBody>("InternalIsland", typeof(Island));
    private static readonly FieldInfo? s_islandBodies = Field<Island>("InternalBodies", typeof(HashSet<RigidBody>));

    /// <summary>True when every part could be found in this version of the package.</summary>
    public static bool Available => s_contacts is not null && s_connections is not null && s_island is not null && s_islandBodies is not null;

    public static void Apply(RigidBody body)
    {
        (s_contacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(Contacts);
        (s_connections?.GetValue(body) as List<RigidBody>)?.EnsureCapacity(Connections);
        if (s_island?.GetValue(body) is Island island)
        {
            (s_islandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(Contacts);
        }
    }

    private static FieldInfo? Field<T>(string name, Type type)
    {
        FieldInfo? f = typeof(T).GetField(name, Internal);
        return f?.FieldType == type ? f : null;
    }
}
