using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Interrupted_write_leaves_the_old_file_intact()
    {
        string path = Path.Combine(_rt.DataDir, "save.json");
        Assert.True(AtomicFile.TryWriteAllText(path, "{\"v\":1}"));
        // A crash mid-write leaves debris where the temp file goes; the next write must not touch the old file.
        Directory.CreateDirectory(path + ".tmp");
        Assert.False(AtomicFile.TryWriteAllText(path, "{\"v\":2}"));
        Assert.Equal("{\"v\":1}", File.ReadAllText(path));
        Directory.Delete(path + ".tmp");
        Assert.True(AtomicFile.TryWriteAllText(path, "{\"v\":3}"));
        Assert.Equal("{\"v\":3}", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Truncated_prefab_is_logged_and_treated_as_absent()
    {
        Assert.Null(Resources.Load<GameObject>("Prefabs/Truncated"));
        Assert.True(Log.Contains("Truncated.json is not valid JSON"));
    }
}
