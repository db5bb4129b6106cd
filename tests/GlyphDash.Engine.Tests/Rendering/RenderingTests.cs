/*
 * Covers separate parts of rendering: line simplification, camera conversions, the choice of main
 * camera, particle lifetime, clip playback and PNG output. The tests share no state of their own;
 * those that need a scene start a TestRuntime and drive time with Step, at 60 steps to the second.
 * StopProbe at the end is the component through which the particle test sees the stop callback.
 */
using GlyphDash.Engine.Rendering;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Rendering;

public sealed class RenderingTests
{
    /// <summary>
    /// Each row is input, tolerance and expected points. A midpoint 0.005 off the line is dropped
    /// at tolerance 0.01 but one 0.5 off stays, square corners survive, points along a diagonal
    /// collapse to its ends, and a single point is left alone.
    /// </summary>
    public static TheoryData<Vector3[], float, Vector3[]> Strokes => new()
    {
        { [new(0, 0, 0), new(1, 0.005f, 0), new(2, 0, 0)], 0.01f, [new(0, 0, 0), new(2, 0, 0)] },
        { [new(0, 0, 0), new(1, 0.5f, 0), new(2, 0, 0)], 0.01f, [new(0, 0, 0), new(1, 0.5f, 0), new(2, 0, 0)] },
        { [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)], 0.01f, [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)] },
        { [new(0, 0, 1), new(0.5f, 0.5f, 1), new(1, 1, 1), new(2, 2, 1)], 0.01f, [new(0, 0, 1), new(2, 2, 1)] },
        { [new(3, 3, 0)], 0.01f, [new(3, 3, 0)] },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Line_simplification_keeps_only_points_that_leave_the_tolerance(Vector3[] input, float tol, Vector3[] expected)
    {
        using var rt = TestRuntime.Create();
        LineRenderer lr = new GameObject("L").AddComponent<LineRenderer>();
        lr.positionCount = input.Length;
        lr.SetPositions(input);
        // Simplify changes the renderer's own list, so the result is read back from positions; the
        // points kept must equal their input exactly.
        lr.Simplify(tol);
        Assert.Equal(expected, lr.positions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_screen_and_world_conversions_invert_each_other(bool ortho)
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("Cam") { tag = Camera.MainCameraTag };
        Camera cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        go.transform.position = new Vector3(1, 2, -10);
        go.transform.rotation = Quat.Euler(10, 20, 0);
        Assert.Same(cam, Camera.main);

        var p = new Vector3(0.5f, 1.2f, 3f);
        // The z of the screen point carries the depth, and without it the way back could not
        // recover a single world point.
        Vector3 s = cam.WorldToScreenPoint(p);
        Vector3 back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} -> {s} -> {back}");

        // A point 5 units straight ahead must land in the middle of the screen, at 270 by 480,
        // with its distance as z.
        Vector3 ahead = go.transform.position + go.transform.forward * 5;
        Vector3 centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(270f, centre.X, 1);
        Assert.Equal(480f, centre.Y, 1);
        Assert.Equal(5f, centre.Z, 3);
        // A mirrored view would still pass the round trip above, because both directions would be
        // mirrored alike; only this check of the sign catches it.
        Vector3 right = cam.WorldToScreenPoint(ahead + go.transform.right);
        Assert.True(right.X > centre.X, "the camera's right must be the screen's right");

        GlyphDash.Engine.Physics.Ray ray = cam.ScreenPointToRay(new Vector3(270, 480, 0));
        Assert.True(Vector3.Distance(ray.direction, go.transform.forward) < 1e-3f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_tagged_main()
    {
        using var rt = TestRuntime.Create();
        new GameObject("Plain").AddComponent<Camera>();
        // A camera without the tag does not count, even when it is the only one.
        Assert.Null(Camera.main);
        var a = new GameObject("A") { tag = Camera.MainCameraTag };
        Camera ca = a.AddComponent<Camera>();
        var b = new GameObject("B") { tag = Camera.MainCameraTag };
        Camera cb = b.AddComponent<Camera>();
        Assert.Same(ca, Camera.main);
        // Deactivating the object takes its camera out of the running, so the next tagged one
        // becomes main.
        a.SetActive(false);
        Assert.Same(cb, Camera.main);
        // The lower depth puts B ahead of Plain although it was created later, and the inactive A
        // is missing from the list.
        cb.depth = -1;
        Assert.Equal(["B", "Plain"], Camera.allCameras.Select(c => c.name));
    }

    [Fact]
    public void Particles_of_a_one_shot_system_die_out_and_it_reports_the_stop_once()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("Fx");
        // The object stays inactive while it is set up, so the system first starts with these
        // settings and with both listeners in place.
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.startLifetime = 0.3f;
        ps.burstCount = 5;
        ps.stopAction = ParticleSystemStopAction.Callback;
        StopProbe probe = go.AddComponent<StopProbe>();
        int events = 0;
        ps.stopped += _ => events++;
        go.SetActive(true);
        Assert.True(ps.isPlaying);
        // The burst is there on activation, before any step.
        Assert.Equal(5, ps.particleCount);
        // Six steps are 0.1 s, inside the 0.2 s of emission and before the first particles reach
        // their 0.3 s lifetime, so the count can only grow.
        rt.Step(6);
        Assert.True(ps.particleCount > 5, "emission adds particles while the system runs");
        // One more second is well past 0.2 + 0.3 = 0.5 s, when the last particle can still be
        // alive.
        rt.Step(60);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(1, events);
        Assert.Equal(1, probe.stops);
    }

    [Fact]
    public void Animator_plays_a_clip_from_its_start_and_interpolates_keys()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("Runner");
        var arm = new GameObject("Arm");
        // The track path Arm is looked up below the animator's object, so the arm has to be its
        // child; the empty path addresses that object itself.
        arm.transform.SetParent(go.transform, false);
        Animator anim = go.AddComponent<Animator>();
        AnimationClip? clip = AnimationClip.Parse("""
            { "name": "Wave", "length": 1, "loop": true, "tracks": [
              { "path": "Arm", "property": "localPosition", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 2, 0] } ] },
              { "path": "", "property": "localScale", "keys": [ { "time": 0, "value": [1, 1, 1] } ] } ] }
            """, "test");
        Assert.NotNull(clip);
        anim.AddClip(clip);
        anim.Play("Wave");
        // Play applies the first keys at once, without waiting for a step.
        Assert.Equal(Vector3.Zero, arm.transform.localPosition);
        // Half of the one-second clip has passed, so y is halfway from 0 to 2.
        rt.Step(30);
        Assert.Equal(1f, arm.transform.localPosition.Y, 2);
        // Playing the clip that is already running starts it again from time 0.
        anim.Play("Wave");
        Assert.Equal(0f, arm.transform.localPosition.Y, 4);
        // An unknown name is logged and leaves the current clip in place.
        anim.Play("Missing");
        Assert.Equal("Wave", anim.currentClipName);
        Assert.True(Log.Contains("no clip named Missing"));
        Assert.Null(AnimationClip.Parse("{ not json", "bad.json"));
    }

    [Fact]
    public void Png_encoding_writes_a_valid_header_and_size()
    {
        var tex = new Texture2D(3, 2);
        tex.Fill(Color.red);
        byte[] png = tex.EncodeToPNG();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // Width and height are big-endian and follow the 8-byte signature and the 4-byte length
        // and 4-byte type of the first chunk, hence offsets 16 and 20.
        Assert.Equal(3, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(Color.red, tex.GetPixel(2, 1));
    }
}

public sealed class StopProbe : MonoBehaviour, IParticleSystemStoppedHandler
{
    public int stops;

    /// <summary>
    /// Counts instead of setting a flag, so that a second callback would show up.
    /// </summary>
    public void OnParticleSystemStopped() => stops++;
}
