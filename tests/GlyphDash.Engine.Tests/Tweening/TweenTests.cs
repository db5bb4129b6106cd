/*
 * Runs tweens on a headless test runtime whose clock moves only when a test calls Step, so values
 * can be checked at exact frames. A test starts a tween through getter and setter lambdas, steps
 * the runtime, then reads the captured local or the target object. The runtime is created per test
 * instance and disposed afterwards, so a tween must be started and stepped within one test.
 */
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    private sealed class Fader : IFadable
    {
        public float alpha { get; set; } = 1f;
    }

    [Fact]
    public void Float_tween_reaches_its_end_at_its_duration_and_completes_once()
    {
        float v = 0f;
        int done = 0;
        DOTween.To(() => v, x => v = x, 10f, 0.5f).OnComplete(() => done++);
        // Sixty steps make one second here, so 15 steps are half of the 0.5 s duration.
        _rt.Step(15);
        Assert.InRange(v, 5.1f, 9.9f); // halfway in time is 75% with the default OutQuad ease
        Assert.Equal(7.5f, v, 0.3f);
        _rt.Step(15);
        Assert.Equal(10f, v);
        _rt.Step(5);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Sequence_of_a_move_and_a_fade_completes_after_the_longest()
    {
        var t = new GameObject("t").transform;
        var f = new Fader();
        bool complete = false;
        DOTween.Sequence().Join(t.DOLocalMoveY(-120f, 1f)).Join(f.DOFade(0f, 0.5f)).OnComplete(() => complete = true);
        // Frame 31 is just past the fade's 30 frames but well short of the move's 60, so the
        // sequence must still be open.
        _rt.Step(31);
        Assert.Equal(0f, f.alpha);
        Assert.False(complete);
        _rt.Step(30);
        Assert.True(complete);
        Assert.Equal(-120f, t.localPosition.Y);
    }

    [Fact]
    public void Kill_all_stops_without_completing()
    {
        float v = 0f;
        bool done = false;
        DOTween.To(() => v, x => v = x, 1f, 1f).OnComplete(() => done = true);
        _rt.Step(10);
        float at = v;
        DOTween.KillAll();
        _rt.Step(100);
        Assert.False(done);
        Assert.Equal(at, v);
    }

    /// <summary>
    /// At half time OutQuad gives 1 − (1 − 0.5)² = 0.75, while InQuad gives 0.5² = 0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    public void Eases_shape_progress(Ease ease, float t, float expected)
    {
        float v = 0f;
        DOTween.To(() => v, x => v = x, 1f, 1f).SetEase(ease);
        _rt.Step((int)Math.Round(t * 60));
        Assert.Equal(expected, v, 0.02f);
    }
}
