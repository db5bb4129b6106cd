/*
 * Builds the objects that the physics tests put into a running scene. Each helper creates a
 * GameObject, places it and adds a collider sized from its arguments, plus a Rigidbody where the
 * object has to move. DynamicBox and Course both go through StaticBox, so a change there reaches
 * boxes, movers and floors alike.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static GameObject StaticBox(string name, Vector3 position, Vector3 size, string layer = "Default")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // A negative lookup result becomes layer 0 instead of reaching the layer property.
        go.layer = Math.Max(0, LayerMask.NameToLayer(layer));
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static GameObject DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        GameObject go = StaticBox(name, position, size);
        go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return go;
    }

    /// <summary>A floor of abutting boxes along +z, top face at y = 0.</summary>
    public static void Course(int segments, float segmentLength, float width = 4f)
    {
        for (int i = 0; i < segments; i++)
        {
            // The half-segment shift makes neighbours touch: with length 2, box 1 is centred at z
            // = 3 and spans 2 to 4.
            StaticBox("floor" + i, new Vector3(0, -0.5f, i * segmentLength + segmentLength / 2f), new Vector3(width, 1f, segmentLength), "Ground");
        }
    }

    /// <summary>A capsule runner standing on the course start, mass 1, upright.</summary>
    public static Rigidbody Runner(string name, Vector3 feet)
    {
        var go = new GameObject(name);
        // The capsule is 2 high and centred on its transform, so raising it by 1 puts its lowest
        // point at feet.
        go.transform.position = feet + new Vector3(0, 1f, 0);
        go.layer = LayerMask.NameToLayer("Player");
        CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
        cap.radius = 0.5f;
        cap.height = 2f;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.freezeRotation = true;
        go.AddComponent<ForwardPush>();
        return rb;
    }
}
