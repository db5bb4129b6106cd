/*
 * Checks GestureFile by writing and reading real files, one plain and one compressed with gzip.
 */
using System.IO.Compression;
using GlyphDash.GestureEval;

namespace GlyphDash.Engine.Tests.Gestures;

/// <summary>
/// Each test gets its own instance from xUnit, and so its own temporary folder, which Dispose
/// removes afterwards.
/// </summary>
public sealed class GestureFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("glyphdash-gesture-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void WrittenGesturesReadBackWithTheirStrokesAndTimes()
    {
        List<RecordedGesture> written = new SyntheticGestures(seed: 5).Set(perClass: 1);
        string path = Path.Combine(_dir, "set.jsonl");

        GestureFile.Write(path, written);
        List<RecordedGesture> read = GestureFile.Read(path);

        Assert.Equal(written.Select(g => (g.Id, g.Expect, g.Strokes.Count)), read.Select(g => (g.Id, g.Expect, g.Strokes.Count)));
        // The last point of a stroke is compared because it has the largest time. The tolerances
        // allow for rounding in the text form.
        TimedPoint first = written[0].Strokes[0][^1], back = read[0].Strokes[0][^1];
        Assert.Equal(first.X, back.X, 0.05f);
        Assert.Equal(first.T, back.T, 0.0001f);
        // No temporary file may remain beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void ACompressedFileIsReadAndABadLineIsSkippedWithItsNumber()
    {
        string path = Path.Combine(_dir, "set.jsonl.gz");
        // The writer must be closed before the read, because that flushes the text and completes
        // the gzip stream.
        using (var writer = new StreamWriter(new GZipStream(File.Create(path), CompressionLevel.Fastest)))
        {
            writer.WriteLine("""{"id": "a/s1/x", "expect": "Circle", "strokes": [[[0, 0, 0], [10, 0, 0.02]]]}""");
            // This point has two numbers where the good line has three, so the line must be
            // rejected although it is valid JSON.
            writer.WriteLine("""{"id": "a/s1/y", "expect": "", "strokes": [[[0, 0]]]}""");
            writer.WriteLine("not json");
            // A gesture with no strokes is still accepted, and it follows the two bad lines to
            // show that reading goes on past them.
            writer.WriteLine("""{"id": "a/s2/z", "expect": "", "strokes": []}""");
        }

        var messages = new List<string>();
        List<RecordedGesture> read = GestureFile.Read(path, messages.Add);

        Assert.Equal(["a/s1/x", "a/s2/z"], read.Select(g => g.Id));
        // The subject is the id without its last part: "a/s1/x" gives "a/s1".
        Assert.Equal("a/s1", read[0].Subject);
        Assert.Collection(messages, m => Assert.Contains("line 2", m), m => Assert.Contains("line 3", m));
    }
}
