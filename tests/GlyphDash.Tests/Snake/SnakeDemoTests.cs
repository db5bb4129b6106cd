/*
 * Checks the chain of ten segments that SnakeDemo builds from a template and moves through the
 * static SnakeDemo.Move. Make prepares the object, one runtime step lets it create its chain, and
 * the tests then call Move directly. Because Move is static, it also decides which of two demos
 * responds.
 */
using GlyphDash.Snake;
using GlyphDash.Tests.TestSupport;

namespace GlyphDash.Tests.Snake;

public sealed class SnakeDemoTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    private static SnakeDemo Make(bool demo)
    {
        // The template is inactive, so an active segment shows that the copy was switched on
        // separately.
        var template = new GameObject("segment");
        template.SetActive(false);
        var parent = new GameObject("chain").transform;
        // The parent is moved off the origin so that local and world positions differ. The first
        // segment is at local x 0.5 but world x 10.5.
        parent.position = new Vector3(10, 0, 0);
        var go = new GameObject("demo");
        go.SetActive(false);
        SnakeDemo d = go.AddComponent<SnakeDemo>();
        d.demo = demo;
        d.temp = template.transform;
        d.parent = parent;
        go.SetActive(true);
        return d;
    }

    [Fact]
    public void Demo_creates_a_chain_of_ten_shown_segments_under_its_parent()
    {
        SnakeDemo d = Make(demo: true);
        _rt.Step();
        Assert.Equal(10, d.childen.Count);
        for (int i = 0; i < 10; i++)
        {
            Transform t = d.childen[i];
            Assert.Same(d.parent, t.parent);
            Assert.True(t.gameObject.activeSelf);
            // The spacing of 0.25 puts the segments at x 0.5, 0.75 and so on up to 2.75.
            Assert.Equal(new Vector3(0.5f + 0.25f * i, 0.25f, 0f), t.localPosition);
            Assert.Equal(new Vector3(0.5f), t.localScale);
        }
        Assert.False(d.temp!.gameObject.activeSelf);
    }

    [Fact]
    public void Each_move_shifts_every_segment_into_the_place_of_the_one_before()
    {
        SnakeDemo d = Make(demo: true);
        _rt.Step();
        // World positions are taken before the move, because segment k must end up where k - 1
        // was. The last segment's old place is given up.
        List<Vector3> before = d.childen.Select(t => t.position).ToList();
        var p = new Vector3(1, 2, 3);
        SnakeDemo.Move!(p);
        Assert.Equal(p, d.childen[0].position);
        for (int k = 1; k < 10; k++)
        {
            Assert.Equal(before[k - 1], d.childen[k].position);
        }
    }

    [Fact]
    public void Without_the_demo_flag_nothing_is_created_or_assigned()
    {
        SnakeDemo d = Make(demo: false);
        _rt.Step();
        Assert.Empty(d.childen);
        // Move is static, so a handler still held from elsewhere would fail this check too.
        Assert.Null(SnakeDemo.Move);
    }

    [Fact]
    public void Demo_created_last_is_the_one_moved()
    {
        SnakeDemo first = Make(demo: true);
        SnakeDemo second = Make(demo: true);
        _rt.Step();
        // Only the second chain may react, so the first head is recorded before the call.
        Vector3 firstHead = first.childen[0].position;
        SnakeDemo.Move!(new Vector3(7, 7, 7));
        Assert.Equal(firstHead, first.childen[0].position);
        Assert.Equal(new Vector3(7, 7, 7), second.childen[0].position);
    }
}
