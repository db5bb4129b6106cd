/*
 * Cloning runs in two passes over one map from each source object to its copy. CloneStructure
 * first builds every object and component and fills the map; CopyFields then copies field values,
 * and CloneValue looks each engine reference up in the map. The passes cannot be merged, because a
 * field may point to an object that comes later in the hierarchy. Instantiate goes on to place the
 * clone, put it in a scene and start its lifecycle, while the public CloneTemplate stops after the
 * copy.
 */
using System.Collections;
using System.Reflection;
using GlyphDash.Engine.Scenes;

namespace GlyphDash.Engine.Serialization;

/// <summary>
/// Copies a hierarchy: new objects and components, serialised field values copied, and references that
/// point inside the copied hierarchy redirected to the copies.
/// </summary>
public static class ObjectCloner
{
    /// <summary>
    /// Bounds the recursion of CloneValue, so plain data that points back to itself comes to an
    /// end. A field's own value is depth 0; from depth 17 on, values are shared instead of copied.
    /// </summary>
    private const int MaxDepth = 16;

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original)
        {
            throw new ArgumentException("cannot clone a destroyed object", nameof(original));
        }
        // Given a component, the whole object it sits on is cloned, and the return line picks the
        // matching component copy out of the map.
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot clone a {original.GetType().Name}", nameof(original)),
        };
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject clone = CloneTemplate(source, map);
        Transform ct = clone.transform;
        Transform st = source.transform;
        if (parent is null)
        {
            // Without a parent, local values are world values, so the source's world pose goes in
            // here. A source at local x 2 under a plain parent at x 10 gives a clone at x 12.
            ct.localPosition = st.position;
            ct.localRotation = st.rotation;
            ct.localScale = st.lossyScale;
        }
        else
        {
            if (worldPositionStays)
            {
                System.Numerics.Vector3 wp = st.position;
                System.Numerics.Quaternion wr = st.rotation;
                // The world pose is set after parenting, so that it is worked out against the new
                // parent. Scale is not adjusted: the copied local scale stays.
                ct.SetParentRaw(parent);
                ct.position = wp;
                ct.rotation = wr;
            }
            else
            {
                ct.SetParentRaw(parent);
            }
        }
        EngineRuntime rt = EngineRuntime.Current;
        Scene scene = parent?.gameObject.scene ?? rt.Scenes.ActiveScene;
        if (parent is null)
        {
            rt.Scenes.AddRootToScene(clone, scene);
        }
        // Under a template parent the clone stays a template too: it joins no scene and no
        // lifecycle runs.
        if (parent is null || !parent.gameObject.isTemplate)
        {
            rt.AdoptHierarchy(clone, scene);
        }
        return original is GameObject ? (T)(EngineObject)clone : (T)map[original];
    }

    /// <summary>Copies a hierarchy as a template (no scene, no lifecycle); used for prefab instances in files.</summary>
    public static GameObject CloneTemplate(GameObject source) => CloneTemplate(source, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));

    private static GameObject CloneTemplate(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        GameObject clone = CloneStructure(source, null, map);
        // CloneValue only reads the map, which matters because adding an entry during this loop
        // would make the enumeration throw. Transforms are passed over, as CloneStructure has
        // already copied their pose.
        foreach ((EngineObject from, EngineObject to) in map)
        {
            if (from is Component fc && fc is not Transform)
            {
                CopyFields(fc, (Component)to, map);
            }
        }
        return clone;
    }

    private static GameObject CloneStructure(GameObject src, GameObject? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name, template: true)
        {
            tag = src.tag,
            layer = src.layer,
        };
        go.SetActiveRaw(src.activeSelf);
        map[src] = go;
        map[src.transform] = go.transform;
        go.transform.localPosition = src.transform.localPosition;
        go.transform.localRotation = src.transform.localRotation;
        go.transform.localScale = src.transform.localScale;
        if (parent is not null)
        {
            go.transform.SetParentRaw(parent.transform);
        }
        foreach (Component c in src.components)
        {
            // A destroyed component gets no copy and no map entry.
            if (c is Transform || c.destroyed)
            {
                continue;
            }
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // The lifecycle is held back because the fields are still at their defaults;
            // Instantiate starts it through AdoptHierarchy once they are copied.
            go.AddComponentInstance(copy, runLifecycle: false);
            if (c is Behaviour b)
            {
                ((Behaviour)copy).SetEnabledRaw(b.enabled);
            }
            map[c] = copy;
        }
        foreach (Transform child in src.transform.children)
        {
            if (!child.gameObject.destroyed)
            {
                CloneStructure(child.gameObject, go, map);
            }
        }
        return go;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in SerializedFields.Of(from.GetType()))
        {
            object? v = f.GetValue(from);
            f.SetValue(to, CloneValue(v, f.FieldType, map, 0));
        }
        // Called when this component's own fields are in place; other components of the clone may
        // not have theirs yet.
        if (to is ICloneCallback cb)
        {
            cb.OnCloned(from);
        }
    }

    private static object? CloneValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A reference into the copied hierarchy moves to the copy; one to anything outside
                // it, such as an object elsewhere in the scene, stays shared.
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case string:
                return value;
        }
        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || depth > MaxDepth)
        {
            return value;
        }
        if (value is Array arr)
        {
            Type et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                copy.SetValue(CloneValue(arr.GetValue(i), et, map, depth + 1), i);
            }
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            // The count goes to the constructor that takes a capacity, so the new list starts
            // empty and is filled by Add.
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            Type et = t.GetGenericArguments()[0];
            foreach (object? item in list)
            {
                copy.Add(CloneValue(item, et, map, depth + 1));
            }
            return copy;
        }
        if (t.IsValueType)
        {
            return value;
        }
        // The namespace test catches types such as Dictionary, which do have a public empty
        // constructor but would not survive a copy by fields.
        if (t.GetConstructor(Type.EmptyTypes) is null || typeof(Delegate).IsAssignableFrom(t) || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            // Not plain data: share it rather than guess how to copy it.
            return value;
        }
        object clone = Activator.CreateInstance(t)!;
        // Fields outside SerializedFields keep what the constructor gave them. The map holds
        // engine objects only, so a plain object referenced from two fields becomes two separate
        // copies.
        foreach (FieldInfo f in SerializedFields.Of(t))
        {
            f.SetValue(clone, CloneValue(f.GetValue(value), f.FieldType, map, depth + 1));
        }
        return clone;
    }
}
