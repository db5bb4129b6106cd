/*
 * Loading has two stages. BuildNode walks the JSON tree, creating objects and components as
 * templates and setting names, layers and poses at once, while component field values are queued
 * as FieldTasks. ApplyFields works through that queue when the whole tree exists, so a reference
 * may point to an object further down the file. BuildScene then adds the roots to the scene and
 * starts their lifecycle; BuildPrefab leaves its root a template. Most bad input is logged and
 * passed over, so that the rest of the file still loads.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GlyphDash.Engine.Assets;
using GlyphDash.Engine.Scenes;

namespace GlyphDash.Engine.Serialization;

/// <summary>Builds objects from parsed scene and prefab files.</summary>
public static class SceneBuilder
{
    /// <summary>
    /// The keys a component entry uses for itself. They are handed to the reader only when the
    /// field values sit in the same JSON object as these keys.
    /// </summary>
    private static readonly HashSet<string> s_componentKeys = new(StringComparer.Ordinal) { "type", "enabled", "fields" };

    /// <summary>Builds the objects of a scene file into a scene and brings them to life.</summary>
    internal static void BuildScene(SceneDocument doc, Scene scene, EngineRuntime runtime)
    {
        var tasks = new List<FieldTask>();
        var roots = new List<GameObject>();
        // The resolver holds this same list, still empty here. It must stay the one the loop below
        // fills, or references between roots would not be found.
        var resolver = new HierarchyResolver(roots);
        foreach (JsonNode? node in doc.Objects)
        {
            if (node is JsonObject o && BuildNode(o, null, doc.Source, tasks, resolver, runtime) is { } go)
            {
                roots.Add(go);
            }
        }
        // Must come after the loop, when all roots are listed, and before adoption, so that
        // components come to life with their values set.
        ApplyFields(tasks, doc.Source);
        // The roots are new: adding them without a search per root keeps a large scene linear.
        runtime.Scenes.AddNewRootsToScene(roots, scene);
        foreach (GameObject root in roots)
        {
            // Code run while an earlier root comes to life may already have destroyed this one.
            if (!root.destroyed)
            {
                runtime.AdoptHierarchy(root, scene);
            }
        }
    }

    /// <summary>Builds a prefab file into a template object that is not part of any scene.</summary>
    public static GameObject? BuildPrefab(SceneDocument doc)
    {
        if (doc.Objects.Count != 1 || doc.Objects[0] is not JsonObject node)
        {
            Log.Error($"{doc.Source}: a prefab holds exactly one root object");
            return null;
        }
        var tasks = new List<FieldTask>();
        // No file-wide resolver is passed, so references are relative to the prefab root: its
        // child is "Body", not "Player/Body".
        GameObject? root = BuildNode(node, null, doc.Source, tasks, null, EngineRuntime.Current);
        if (root is not null)
        {
            ApplyFields(tasks, doc.Source);
        }
        return root;
    }

    private static GameObject? BuildNode(JsonObject node, GameObject? parent, string source, List<FieldTask> tasks,
        HierarchyResolver? fileResolver, EngineRuntime runtime)
    {
        GameObject go;
        if (node["prefab"] is JsonValue pv && pv.TryGetValue(out string? prefabPath))
        {
            GameObject? template = Resources.Load<GameObject>(prefabPath);
            if (template is null)
            {
                Log.Error($"{source}: prefab {prefabPath} not found");
                // An empty object takes the place of the missing prefab, so the node's own
                // components and children are still built.
                go = new GameObject(Str(node, "name") ?? prefabPath, template: true);
            }
            else
            {
                // A copy is taken because the changes below would otherwise alter the loaded
                // template and every later instance of it.
                go = ObjectCloner.CloneTemplate(template);
            }
        }
        else
        {
            go = new GameObject(Str(node, "name") ?? "GameObject", template: true);
        }
        // A node built without a file-wide resolver (prefab root) resolves relative to itself.
        HierarchyResolver resolver = fileResolver ?? new HierarchyResolver(go);
        // Set before anything else, since the messages below name the object. For a prefab
        // instance this replaces the template's name.
        if (Str(node, "name") is { } name)
        {
            go.name = name;
        }
        // An undefined tag is reported but still set.
        if (Str(node, "tag") is { } tag)
        {
            if (!runtime.Layers.IsTag(tag))
            {
                Log.Warning($"{source}: tag {tag} is not defined in TagsAndLayers");
            }
            go.tag = tag;
        }
        if (node["layer"] is JsonValue lv)
        {
            go.layer = ReadLayer(lv, source, runtime);
        }
        else if (node["layer"] is not null)
        {
            Refused(source, go.name, "layer", node["layer"]);
        }
        // A missing or null key leaves the state as it was, which for a prefab instance is the
        // template's. A string such as "yes" is refused.
        if (node["active"] is JsonValue av && av.TryGetValue(out bool active))
        {
            go.SetActiveRaw(active);
        }
        else if (node["active"] is not null)
        {
            Refused(source, go.name, "active", node["active"]);
        }
        ApplyPose(go.transform, node, source, go.name);
        if (parent is not null)
        {
            go.transform.SetParentRaw(parent.transform);
        }
        // Only reports a wrong shape; the array tests further down are what skip it.
        foreach (string list in (string[])["components", "children"])
        {
            if (node[list] is { } l && l is not JsonArray)
            {
                Refused(source, go.name, list, l);
            }
        }
        if (node["set"] is { } set && set is not JsonObject)
        {
            Refused(source, go.name, "set", set);
        }
        if (node["components"] is JsonArray comps)
        {
            foreach (JsonNode? cn in comps)
            {
                if (cn is JsonObject co)
                {
                    AddComponentFromNode(go, co, source, tasks, resolver);
                }
            }
        }
        if (node["children"] is JsonArray children)
        {
            foreach (JsonNode? child in children)
            {
                if (child is JsonObject ch)
                {
                    // The child attaches itself to go, so the result is not needed. Below a prefab
                    // root the root's resolver is passed on, which keeps references relative to
                    // the root and not to each child.
                    BuildNode(ch, go, source, tasks, fileResolver ?? resolver, runtime);
                }
            }
        }
        // Comes after the children so that a path can reach them as well as the prefab's own
        // objects. Its tasks also queue behind theirs, so where both give the same field, the
        // override is applied last.
        if (node["set"] is JsonObject overrides)
        {
            var local = new HierarchyResolver(go);
            foreach ((string target, JsonNode? fields) in overrides)
            {
                if (fields is not JsonObject fo)
                {
                    continue;
                }
                int hash = target.IndexOf('#');
                string path = hash < 0 ? target : target[..hash];
                string? comp = hash < 0 ? null : target[(hash + 1)..];
                GameObject? obj = local.FindObject(path.Trim('/'));
                // "Body#PlayerMove" gives that component on Body; "Body" alone gives the object,
                // and an empty path means this node.
                EngineObject? c = obj is null ? null : HierarchyResolver.Pick(obj, comp, typeof(GameObject));
                if (c is null)
                {
                    Log.Warning($"{source}: override target {target} not found in {go.name}");
                    continue;
                }
                if (c is GameObject og)
                {
                    // An override on an object takes position, rotation and scale only, and at
                    // once, as these hold no references.
                    ApplyPose(og.transform, fo, source, og.name);
                    continue;
                }
                // The target was found relative to this node, but references inside the values use
                // the resolver of the file.
                tasks.Add(new FieldTask(c, fo, resolver, IsComponentEntry: false));
            }
        }
        return go;
    }

    private static void AddComponentFromNode(GameObject go, JsonObject co, string source, List<FieldTask> tasks, IReferenceResolver resolver)
    {
        string? typeName = Str(co, "type");
        Type? type = typeName is null ? null : TypeRegistry.Find(typeName);
        if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            Log.Error($"{source}: unknown component type {typeName} on {go.name}");
            return;
        }
        Component c;
        // An object already has its Transform, so the entry fills that one instead of adding a
        // second.
        if (type == typeof(Transform))
        {
            c = go.transform;
        }
        else
        {
            try
            {
                c = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // An exception thrown in the constructor arrives wrapped, so the inner message
                // tells the cause; a missing constructor has only the outer one.
                Log.Error($"{source}: cannot create {type.Name}: {e.InnerException?.Message ?? e.Message}");
                return;
            }
            go.AddComponentInstance(c, runLifecycle: false);
        }
        if (c is Behaviour b && co["enabled"] is JsonValue ev && ev.TryGetValue(out bool enabled))
        {
            b.SetEnabledRaw(enabled);
        }
        // Two forms are accepted: {"type": "PlayerMove", "fields": {"speed": 3}} and the short
        // {"type": "PlayerMove", "speed": 3}. In the short form fields is co itself, which is how
        // the task is marked.
        JsonObject fields = co["fields"] as JsonObject ?? co;
        tasks.Add(new FieldTask(c, fields, resolver, IsComponentEntry: ReferenceEquals(fields, co)));
    }

    private static void ApplyFields(List<FieldTask> tasks, string source)
    {
        // List order matters: a later task for the same component writes over an earlier one. Each
        // task brings its own resolver, hence a reader per task.
        foreach (FieldTask t in tasks)
        {
            var reader = new ValueReader(t.Resolver, source);
            reader.Populate(t.Target, t.Fields, t.IsComponentEntry ? s_componentKeys : null);
        }
    }

    /// <summary>
    /// The three keys are independent and local to the parent; one that is missing or null leaves
    /// the current value, so a prefab instance keeps its template's.
    /// </summary>
    private static void ApplyPose(Transform t, JsonObject node, string source, string objectName)
    {
        var reader = new ValueReader(null, source);
        if (node["position"] is { } p)
        {
            if (reader.TryRead(typeof(Vector3), p, out object? pos, 0) && pos is Vector3 pv)
            {
                t.localPosition = pv;
            }
            else
            {
                Refused(source, objectName, "position", p);
            }
        }
        if (node["rotation"] is { } r)
        {
            if (reader.TryRead(typeof(Quaternion), r, out object? rot, 0) && rot is Quaternion rv)
            {
                t.localRotation = rv;
            }
            else
            {
                Refused(source, objectName, "rotation", r);
            }
        }
        if (node["scale"] is { } s)
        {
            // A single number scales all axes: 2 becomes (2, 2, 2). Anything else is tried as a
            // vector.
            if (s is JsonValue sv && sv.TryGetValue(out double uniform) && double.IsFinite(uniform))
            {
                t.localScale = new Vector3((float)uniform);
            }
            else if (reader.TryRead(typeof(Vector3), s, out object? scl, 0) && scl is Vector3 scv)
            {
                t.localScale = scv;
            }
            else
            {
                Refused(source, objectName, "scale", s);
            }
        }
    }

    /// <summary>A value of the wrong shape is not taken: one line names the file, the object and the field.</summary>
    private static void Refused(string source, string objectName, string field, JsonNode? value)
    {
        // The kind is written in lower case, so text given for active reads "Player.active has the
        // wrong shape (string); ignored".
        string shape = value switch
        {
            JsonArray a => $"an array of {a.Count}",
            JsonObject => "an object",
            JsonValue v => v.GetValueKind().ToString().ToLowerInvariant(),
            _ => "null",
        };
        Log.Warning($"{source}: {objectName}.{field} has the wrong shape ({shape}); ignored");
    }

    private static int ReadLayer(JsonValue v, string source, EngineRuntime runtime)
    {
        // Numbers from 0 up to but not including 32 count, with any fraction dropped: 3.7 gives 3.
        // Text is looked up as a layer name, even "5". Whatever matches neither gives layer 0.
        if (v.TryGetValue(out double d) && d is >= 0 and < 32)
        {
            return (int)d;
        }
        if (v.TryGetValue(out string? name))
        {
            int l = runtime.Layers.NameToLayer(name);
            if (l >= 0)
            {
                return l;
            }
            Log.Warning($"{source}: unknown layer {name}");
        }
        return 0;
    }

    /// <summary>
    /// A missing key, a null and a value that is not text all give null, so a numeric name counts
    /// as no name.
    /// </summary>
    private static string? Str(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
