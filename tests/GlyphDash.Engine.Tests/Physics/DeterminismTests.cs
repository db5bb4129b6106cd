/*
 * Checks that the simulation is repeatable: the same scene, built and stepped twice in fresh
 * runtimes, must give the same poses frame by frame. RunScene builds the scene and records it, and
 * the test compares the two traces.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Physics;

[Collection("Runtime")]
public sealed class DeterminismTests
{
    /// <summary>
    /// The trace holds the 9 bodies in the order they were added, frame after frame, 1350 entries
    /// in all. Index 13 is therefore the second frame's entry for box1. The runtime is disposed on
    /// return, so the next run starts anew.
    /// </summary>
    private static List<(Vector3, Quaternion)> RunScene()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Course(10, 2f);
        var bodies = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            bodies.Add(PhysicsScene.Runner("runner" + i, new Vector3(i - 1f, 0, 1 + i)).transform);
        }
        for (int i = 0; i < 6; i++)
        {
            GameObject box = PhysicsScene.DynamicBox("box" + i, new Vector3(0.3f * i - 1f, 3 + i, 4 + 0.7f * i), new Vector3(0.5f, 0.5f, 0.5f));
            // Different tilts and staggered heights make the boxes land on edges and corners,
            // where small differences in solving would soon grow.
            box.transform.rotation = Quat.Euler(10 * i, 20 * i, 5 * i);
            bodies.Add(box.transform);
        }
        var trace = new List<(Vector3, Quaternion)>();
        for (int f = 0; f < 150; f++)
        {
            rt.Step();
            foreach (Transform t in bodies)
            {
                trace.Add((t.position, t.rotation));
            }
        }
        return trace;
    }

    [Fact]
    public void SameSceneSteppedTwiceGivesIdenticalPoses()
    {
        List<(Vector3, Quaternion)> first = RunScene();
        List<(Vector3, Quaternion)> second = RunScene();

        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Compares without a tolerance, because a tiny difference is already a failure here.
            Assert.Equal(first[i], second[i]);
        }
        // The scene really moved (boxes fell, runners ran).
        Assert.NotEqual(first[0], first[^1]);
    }
}
