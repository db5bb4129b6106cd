/*
 * Checks how gesture templates are read from a folder of JSON files and what is reported about
 * files that cannot be used. Most tests write their own files into a temporary folder, call
 * `GestureTemplateLibrary.Load` with `_log.Add` as the message callback, and compare the returned
 * templates with the collected messages. xUnit builds a new instance for each test case, so folder
 * and log start empty, and `Dispose` deletes the folder afterwards. One test loads the committed
 * templates instead, and another hands loaded templates to a `PointCloudRecognizer`.
 */
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

public sealed class GestureTemplateLibraryTests : IDisposable
{
    /// <summary>
    /// One sound file with a single template. Tests of bad input put it beside the bad file, so
    /// that an empty result would reveal a load stopped by its neighbour.
    /// </summary>
    private const string ValidFile = """
        { "identifier": "horizontal",
          "templates": [ { "name": "left to right", "strokes": [ [[0, 0], [50, 0], [100, 0]] ] } ] }
        """;

    /// <summary>
    /// The GUID gives every instance a different folder, so test cases and parallel runs cannot see
    /// each other's files.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "gd-gestures-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public GestureTemplateLibraryTests()
    {
        Directory.CreateDirectory(_directory);
    }

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void CommittedTemplatesCoverTheFourShapesInSeveralVariants()
    {
        IReadOnlyList<GestureTemplate> templates = GestureTemplateLibrary.Load(GestureAssets.Directory, _log.Add);

        Assert.Empty(_log);
        // Ordinal order puts capitals before lower-case letters, hence Circle and Z ahead of
        // horizontal and vertical whatever the culture of the machine.
        Assert.Equal(["Circle", "Z", "horizontal", "vertical"], templates.Select(t => t.Identifier).Distinct().Order(StringComparer.Ordinal));
        foreach (IGrouping<string, GestureTemplate> shape in templates.GroupBy(t => t.Identifier))
        {
            Assert.True(shape.Count() >= 3, $"{shape.Key} has {shape.Count()} templates");
            bool line = shape.Key is "horizontal" or "vertical";
            // Comparing two booleans checks both directions: line templates must lie below the
            // threshold, and Circle and Z templates must not.
            Assert.All(shape, t => Assert.Equal(line, t.Thinness < PointCloudRecognizer.DefaultLineThreshold));
            Assert.All(shape, t => Assert.Equal(PointCloudRecognizer.DefaultSampleCount, t.Points.Length));
        }
    }

    /// <summary>
    /// Each row breaks the format in a different place. The last one shows that a file counts as a
    /// whole: its first template is valid, yet only the template from good.json may come back.
    /// </summary>
    [Theory]
    [InlineData("empty file", "")]
    [InlineData("not JSON", "{ identifier: Circle")]
    [InlineData("top level is a list", "[1, 2]")]
    [InlineData("no identifier", """{ "templates": [ { "strokes": [ [[0, 0], [1, 1]] ] } ] }""")]
    [InlineData("identifier not text", """{ "identifier": 5, "templates": [ { "strokes": [ [[0, 0], [1, 1]] ] } ] }""")]
    [InlineData("no templates", """{ "identifier": "Z", "templates": [] }""")]
    [InlineData("template without strokes", """{ "identifier": "Z", "templates": [ { "name": "a" } ] }""")]
    [InlineData("one-point stroke", """{ "identifier": "Z", "templates": [ { "strokes": [ [[0, 0]] ] } ] }""")]
    [InlineData("point is text", """{ "identifier": "Z", "templates": [ { "strokes": [ [[0, 0], ["1", 1]] ] } ] }""")]
    [InlineData("point has three numbers", """{ "identifier": "Z", "templates": [ { "strokes": [ [[0, 0, 0], [1, 1, 1]] ] } ] }""")]
    [InlineData("number out of range", """{ "identifier": "Z", "templates": [ { "strokes": [ [[0, 0], [1e300, 1]] ] } ] }""")]
    [InlineData("no extent", """{ "identifier": "Z", "templates": [ { "strokes": [ [[5, 5], [5, 5]] ] } ] }""")]
    [InlineData("good then bad template", """{ "identifier": "Z", "templates": [ { "strokes": [ [[0, 0], [9, 9]] ] }, { "strokes": 3 } ] }""")]
    public void MalformedFileIsSkippedWithAMessage(string why, string content)
    {
        File.WriteAllText(Path.Combine(_directory, "bad.json"), content);
        File.WriteAllText(Path.Combine(_directory, "good.json"), ValidFile);

        IReadOnlyList<GestureTemplate> templates = GestureTemplateLibrary.Load(_directory, _log.Add);

        Assert.True(templates.Count == 1, $"{why}: {templates.Count} templates loaded");
        Assert.Equal("horizontal", templates[0].Identifier);
        Assert.Equal("left to right", templates[0].Name);
        Assert.True(_log.Count == 1, $"{why}: {_log.Count} messages");
        Assert.Contains("bad.json", _log[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Every row ends in the same identifier and name, with other or unusable values before them.
    /// Keeping the first value would give a wrong text, or, where the first strokes value is 3, no
    /// template.
    /// </summary>
    [Theory]
    [InlineData("identifier twice", """{ "identifier": "Z", "identifier": "horizontal", "templates": [ { "name": "left to right", "strokes": [ [[0, 0], [100, 0]] ] } ] }""")]
    [InlineData("name twice", """{ "identifier": "horizontal", "templates": [ { "name": "old", "name": "left to right", "strokes": [ [[0, 0], [100, 0]] ] } ] }""")]
    [InlineData("strokes twice, the first bad", """{ "identifier": "horizontal", "templates": [ { "name": "left to right", "strokes": 3, "strokes": [ [[0, 0], [100, 0]] ] } ] }""")]
    [InlineData("three repeats", """{ "identifier": "x", "identifier": "horizontal", "templates": [ { "name": "a", "name": "b", "name": "left to right", "strokes": [ [[0, 0], [100, 0]] ] } ] }""")]
    public void RepeatedKeysTakeTheLastValueWithOneWarningNamingTheFile(string why, string content)
    {
        File.WriteAllText(Path.Combine(_directory, "repeats.json"), content);

        IReadOnlyList<GestureTemplate> templates = GestureTemplateLibrary.Load(_directory, _log.Add);

        GestureTemplate template = Assert.Single(templates);
        Assert.Equal("horizontal", template.Identifier);
        Assert.Equal("left to right", template.Name);
        // One message per file, not per repeat: the last row repeats the identifier once and the
        // name twice, three repeats in all, and still logs once.
        Assert.True(_log.Count == 1, $"{why}: {string.Join(" | ", _log)}");
        Assert.Contains("repeats.json", _log[0], StringComparison.Ordinal);
        Assert.Contains("more than once", _log[0], StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFolderGivesNoTemplatesAndAMessage()
    {
        // The "absent" folder is never created, so the load has to return an empty list instead of
        // throwing.
        IReadOnlyList<GestureTemplate> templates = GestureTemplateLibrary.Load(Path.Combine(_directory, "absent"), _log.Add);

        Assert.Empty(templates);
        Assert.Single(_log);
    }

    [Fact]
    public void OtherFilesAreIgnoredAndTheLogIsOptional()
    {
        File.WriteAllText(Path.Combine(_directory, "notes.txt"), "not a template");
        File.WriteAllText(Path.Combine(_directory, "good.json"), ValidFile);
        // No callback is passed below, so the problem in this file has nowhere to be reported and
        // must not turn into an exception.
        File.WriteAllText(Path.Combine(_directory, "broken.json"), "{");

        IReadOnlyList<GestureTemplate> templates = GestureTemplateLibrary.Load(_directory);

        Assert.Single(templates);
    }

    [Fact]
    public void LoadedTemplatesDriveTheRecognizer()
    {
        File.WriteAllText(Path.Combine(_directory, "good.json"), ValidFile);
        var recognizer = new PointCloudRecognizer(GestureTemplateLibrary.Load(_directory, _log.Add));

        // The template runs left to right while this stroke runs right to left, so a match shows
        // that drawing direction does not matter for a line.
        Assert.Equal("horizontal", recognizer.Recognize(TestStrokes.Line(180f)).Identifier);
        Assert.True(recognizer.Recognize(TestStrokes.Line(90f)).IsEmpty);
    }
}
