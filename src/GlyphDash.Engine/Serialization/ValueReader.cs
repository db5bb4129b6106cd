/*
 * Fills objects from JSON by reflection. Populate passes each property to SetMember, which picks a
 * field or property and asks TryRead for a value of its type. TryRead deals with depth, null and
 * conversion exceptions, then ReadNonNull chooses a conversion by type and calls TryRead again for
 * elements and nested fields. Success is told by the bool alone, because a true result may carry a
 * null value. On false, SetMember logs a warning and leaves the member as it was.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using GlyphDash.Engine.Assets;

namespace GlyphDash.Engine.Serialization;

/// <summary>Converts JSON values of scene, prefab and data files into field values.</summary>
public sealed class ValueReader(IReferenceResolver? resolver, string source)
{
    /// <summary>
    /// A member's own value is at depth 0, and each array element, list item or nested field adds
    /// one. Depth 32 is still read and 33 is refused, which bounds the recursion.
    /// </summary>
    private const int MaxDepth = 32;

    public string Source { get; } = source;

    /// <summary>Sets the fields named in <paramref name="obj"/> on <paramref name="target"/>; unknown names are logged.</summary>
    public void Populate(object target, JsonObject obj, ICollection<string>? skip = null)
    {
        Type type = target.GetType();
        foreach ((string key, JsonNode? node) in obj)
        {
            if (skip is not null && skip.Contains(key))
            {
                continue;
            }
            SetMember(target, type, key, node);
        }
    }

    /// <summary>
    /// Serialized fields win over properties of the same name. The property fallback exists only
    /// here, for the top-level target; nested objects built in ReadNonNull accept fields alone.
    /// </summary>
    public bool SetMember(object target, Type type, string key, JsonNode? node)
    {
        FieldInfo? f = SerializedFields.Find(type, key);
        if (f is not null)
        {
            if (TryRead(f.FieldType, node, out object? v, 0))
            {
                f.SetValue(target, v);
                return true;
            }
            Log.Warning($"{Source}: bad value for {type.Name}.{key}: {Short(node)}");
            return false;
        }
        PropertyInfo? p = type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public);
        // Indexers are left out because setting one would need index arguments.
        if (p is { CanWrite: true } && p.GetIndexParameters().Length == 0)
        {
            if (TryRead(p.PropertyType, node, out object? v, 0))
            {
                p.SetValue(target, v);
                return true;
            }
            Log.Warning($"{Source}: bad value for {type.Name}.{key}: {Short(node)}");
            return false;
        }
        Log.Warning($"{Source}: {type.Name} has no field {key}");
        return false;
    }

    private static string Short(JsonNode? n)
    {
        string s = n?.ToJsonString() ?? "null";
        return s.Length > 60 ? s[..60] + "…" : s;
    }

    public bool TryRead(Type type, JsonNode? node, out object? value, int depth)
    {
        value = null;
        if (depth > MaxDepth)
        {
            return false;
        }
        // For int?, null succeeds with a null value, while 5 is read as a plain int; reflection
        // accepts the boxed int for the nullable member.
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (node is null)
            {
                return true;
            }
            type = nullable;
        }
        if (node is null)
        {
            // null is fine for references; value types keep their default.
            if (type.IsValueType)
            {
                // This default is written to the member, so an int field initialised to 5 becomes
                // 0 when the file says null. Leaving the key out keeps the 5.
                value = Activator.CreateInstance(type);
            }
            return true;
        }
        try
        {
            return ReadNonNull(type, node, out value, depth);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or JsonException or ArgumentException)
        {
            // Conversions below may throw on bad data, such as 300 for a byte; here that becomes
            // an ordinary failure, so one bad value doesn't end the whole load.
            return false;
        }
    }

    private bool ReadNonNull(Type type, JsonNode node, out object? value, int depth)
    {
        value = null;
        if (type == typeof(string))
        {
            if (node is JsonValue sv && sv.TryGetValue(out string? s))
            {
                value = s;
                return true;
            }
            if (node is JsonValue nv)
            {
                // A number or boolean is accepted for a string as its JSON text, so 12 gives "12";
                // objects and arrays are refused.
                value = nv.ToJsonString();
                return true;
            }
            return false;
        }
        if (type == typeof(bool))
        {
            if (node is JsonValue v && v.TryGetValue(out bool b))
            {
                value = b;
                return true;
            }
            return false;
        }
        if (type.IsEnum)
        {
            return ReadEnum(type, node, out value);
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (node is not JsonValue jv || !jv.TryGetValue(out double d))
            {
                // Numbers written as strings are accepted too. The invariant culture makes "1.5"
                // read the same on every machine.
                if (node is JsonValue js && js.TryGetValue(out string? str) && double.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out d))
                {
                    return ConvertNumber(type, d, out value);
                }
                return false;
            }
            return ConvertNumber(type, d, out value);
        }
        if (type == typeof(Vector2))
        {
            float[]? a = Floats(node, 2, 2);
            value = a is null ? null : new Vector2(a[0], a[1]);
            return a is not null;
        }
        if (type == typeof(Vector3))
        {
            float[]? a = Floats(node, 2, 3);
            // Two numbers are enough for a Vector3: [1, 2] gives (1, 2, 0).
            value = a is null ? null : new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0f);
            return a is not null;
        }
        if (type == typeof(Vector4))
        {
            float[]? a = Floats(node, 4, 4);
            value = a is null ? null : new Vector4(a[0], a[1], a[2], a[3]);
            return a is not null;
        }
        if (type == typeof(Quaternion))
        {
            float[]? a = Floats(node, 3, 4);
            if (a is null)
            {
                return false;
            }
            // Three numbers go to Quat.Euler as angles; four are the x, y, z and w components,
            // scaled to unit length, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
            value = a.Length == 3 ? Quat.Euler(a[0], a[1], a[2]) : Quaternion.Normalize(new Quaternion(a[0], a[1], a[2], a[3]));
            return true;
        }
        if (type == typeof(Color))
        {
            if (node is JsonValue hv && hv.TryGetValue(out string? hex))
            {
                bool ok = Color.TryParseHex(hex, out Color c);
                value = c;
                return ok;
            }
            float[]? a = Floats(node, 3, 4);
            // Without a fourth number alpha is 1.
            value = a is null ? null : new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
            return a is not null;
        }
        // This test must precede the plain object branch, which could otherwise construct a new
        // object from a {"ref": ...} node instead of looking up the existing one.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadObjectReference(type, node, out value);
        }
        if (type.IsArray)
        {
            if (node is not JsonArray arr)
            {
                return false;
            }
            Type et = type.GetElementType()!;
            var result = Array.CreateInstance(et, arr.Count);
            for (int i = 0; i < arr.Count; i++)
            {
                if (!TryRead(et, arr[i], out object? ev, depth + 1))
                {
                    // One bad element fails the whole array, so the member keeps its old value
                    // rather than getting a partly filled array. Lists follow the same rule.
                    return false;
                }
                result.SetValue(ev, i);
            }
            value = result;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (node is not JsonArray arr)
            {
                return false;
            }
            Type et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (JsonNode? item in arr)
            {
                if (!TryRead(et, item, out object? ev, depth + 1))
                {
                    return false;
                }
                list.Add(ev);
            }
            value = list;
            return true;
        }
        // Structs can be created without a declared constructor; classes need a public
        // parameterless one.
        if (node is JsonObject obj && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            // Held as object, a struct stays in one box, so each SetValue below changes that box
            // and not a copy.
            object instance = Activator.CreateInstance(type)!;
            foreach ((string key, JsonNode? child) in obj)
            {
                FieldInfo? f = SerializedFields.Find(type, key);
                if (f is null)
                {
                    Log.Warning($"{Source}: {type.Name} has no field {key}");
                    continue;
                }
                if (!TryRead(f.FieldType, child, out object? fv, depth + 1))
                {
                    Log.Warning($"{Source}: bad value for {type.Name}.{key}: {Short(child)}");
                    // Unlike a bad array element, a bad nested field is skipped with a warning and
                    // the rest of the object is kept.
                    continue;
                }
                f.SetValue(instance, fv);
            }
            value = instance;
            return true;
        }
        return false;
    }

    private bool ReadObjectReference(Type type, JsonNode node, out object? value)
    {
        value = null;
        if (node is JsonObject o && o["ref"] is JsonValue rv && rv.TryGetValue(out string? reference))
        {
            if (resolver is null)
            {
                Log.Warning($"{Source}: reference {reference} cannot be resolved here");
                // A reference that can't be looked up counts as read with a null value, so the
                // member is set to null and no second warning follows.
                return true;
            }
            EngineObject? target = resolver.Resolve(reference, type);
            if (target is null)
            {
                Log.Warning($"{Source}: reference {reference} not found");
                return true;
            }
            value = type.IsInstanceOfType(target) ? target : null;
            // A target of the wrong type does fail, so the caller reports a bad value and leaves
            // the member unchanged.
            return value is not null;
        }
        if (node is JsonValue pv && pv.TryGetValue(out string? path))
        {
            // A plain string names an asset under assets/.
            object? asset = Resources.LoadAsset(type, path);
            if (asset is null)
            {
                Log.Warning($"{Source}: asset {path} ({type.Name}) not found");
            }
            value = asset;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Names must match case, and IsDefined turns away numeric strings such as "99" that TryParse
    /// accepts without a matching member. JSON numbers skip that check and need only be whole, so
    /// combined flag values can be given as numbers.
    /// </summary>
    private static bool ReadEnum(Type type, JsonNode node, out object? value)
    {
        value = null;
        if (node is JsonValue v && v.TryGetValue(out string? name))
        {
            if (Enum.TryParse(type, name, ignoreCase: false, out object? e) && Enum.IsDefined(type, e!))
            {
                value = e;
                return true;
            }
            return false;
        }
        if (node is JsonValue n && n.TryGetValue(out double d) && d == Math.Floor(d))
        {
            value = Enum.ToObject(type, (long)d);
            return true;
        }
        return false;
    }

    private static bool ConvertNumber(Type type, double d, out object? value)
    {
        value = null;
        if (type == typeof(float))
        {
            value = (float)d;
            return true;
        }
        if (type == typeof(double))
        {
            value = d;
            return true;
        }
        // Types other than float and double take whole numbers only: 3.0 fits an int, 2.5 doesn't.
        // NaN fails the floor comparison because it never equals itself, but infinity equals its
        // own floor and needs its own test.
        if (d != Math.Floor(d) || double.IsInfinity(d))
        {
            return false;
        }
        // ChangeType throws OverflowException when the number is out of the type's range, which
        // TryRead turns into false.
        value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// Gives null unless the node is an array of min to max finite numbers. Strings inside the
    /// array are not parsed, unlike single numbers. The result has the array's own length, so
    /// callers check it before using an optional last number.
    /// </summary>
    private static float[]? Floats(JsonNode node, int min, int max)
    {
        if (node is not JsonArray arr || arr.Count < min || arr.Count > max)
        {
            return null;
        }
        var result = new float[arr.Count];
        for (int i = 0; i < arr.Count; i++)
        {
            if (arr[i] is not JsonValue v || !v.TryGetValue(out double d) || !double.IsFinite(d))
            {
                return null;
            }
            result[i] = (float)d;
        }
        return result;
    }
}
