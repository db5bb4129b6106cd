/*
 * Checks the result value itself: when it counts as empty, and how its constructor limits the
 * score.
 */
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

public class RecognitionResultTests
{
    [Fact]
    public void EmptyResultHasNoIdentifierAndZeroScore()
    {
        RecognitionResult empty = RecognitionResult.Empty;

        Assert.Equal(string.Empty, empty.Identifier);
        Assert.Equal(0f, empty.Score);
        Assert.True(empty.IsEmpty);
        // A default struct value runs no constructor, so it has to count as empty without any
        // field having been set.
        Assert.True(default(RecognitionResult).IsEmpty);
        Assert.False(new RecognitionResult("Z", 0.9f).IsEmpty);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.85f, 0.85f)]
    public void ScoreIsKeptInsideTheUnitRange(float given, float expected)
    {
        Assert.Equal(expected, new RecognitionResult("Circle", given).Score);
    }
}
