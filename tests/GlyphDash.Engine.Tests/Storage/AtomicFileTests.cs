/*
 * Checks that AtomicFile.TryWriteAllText replaces a file as a whole, whatever lies at temporary
 * names and however many writers compete, and that a truncated prefab counts as absent. Files live
 * in the runtime's DataDir, and the tests look both at the target's content and at what else is
 * left in the folder.
 */
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Debris_of_an_interrupted_write_never_blocks_the_next_one()
    {
        string path = Path.Combine(_rt.DataDir, "save.json");
        Assert.True(AtomicFile.TryWriteAllText(path, "{\"v\":1}"));
        // A crash mid-write leaves debris where a temporary file went.
        Directory.CreateDirectory(path + ".tmp");
        Assert.True(AtomicFile.TryWriteAllText(path, "{\"v\":2}"));
        Assert.Equal("{\"v\":2}", File.ReadAllText(path));
        // The planted folder is the only other entry left: the write did not remove it and left no
        // temporary file of its own.
        Assert.Equal([path + ".tmp"], Directory.GetFileSystemEntries(_rt.DataDir, "save.json.*").Where(e => e != path));
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_is_never_written_through()
    {
        string path = Path.Combine(_rt.DataDir, "save.json");
        string outside = Path.Combine(_rt.DataDir, "outside.txt");
        File.WriteAllText(outside, "untouched");
        File.CreateSymbolicLink(path + ".tmp", outside);
        // Writing through the planted name would follow the link and change outside.txt.
        Assert.True(AtomicFile.TryWriteAllText(path, "{\"v\":1}"));
        Assert.Equal("untouched", File.ReadAllText(outside));
        Assert.Equal("{\"v\":1}", File.ReadAllText(path));
    }

    [Fact]
    public void Writers_at_the_same_time_each_leave_a_whole_file()
    {
        string path = Path.Combine(_rt.DataDir, "save.json");
        // Each writer has its own number and a long run of its own letter, so a file mixed from
        // two writers would equal none of the eight texts.
        var texts = Enumerable.Range(0, 8).Select(i => "{\"writer\":" + i + ",\"pad\":\"" + new string((char)('a' + i), 20000) + "\"}").ToArray();
        var failures = 0;
        Parallel.For(0, 8, i =>
        {
            for (int n = 0; n < 25; n++)
            {
                if (!AtomicFile.TryWriteAllText(path, texts[i]))
                {
                    // The loop body runs on several threads, so a plain increment could lose
                    // counts.
                    Interlocked.Increment(ref failures);
                }
            }
        });
        Assert.Equal(0, failures);
        // Which writer finishes last is open; only the wholeness of the file is checked.
        Assert.Contains(File.ReadAllText(path), texts);
        Assert.Empty(Directory.GetFiles(_rt.DataDir, "*.tmp"));
    }

    [Fact]
    public void Truncated_prefab_is_logged_and_treated_as_absent()
    {
        Assert.Null(Resources.Load<GameObject>("Prefabs/Truncated"));
        Assert.True(Log.Contains("Truncated.json is not valid JSON"));
    }
}
