/*
 * Runs the preferences and data folder code against real files in a temporary folder made for each
 * test. The tests follow one pattern: set up the folder, create a runtime on it, work through the
 * static Prefs and Log, dispose the runtime, then look at what is left on disk. Disposal comes
 * before the last file checks, because the save at exit belongs to what is tested. The folder is
 * deleted in a finally block, so a failed assertion leaves nothing behind.
 */
using System.Text;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Faults;

/// <summary>Oversized preferences and a second owner of the data folder never cost what was saved.</summary>
public sealed class StorageFaultTests
{
    private static string NewDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// 209,715,200 bytes. The test allows a quarter of this, about 52 million bytes, for starting
    /// the runtime, so loading the file whole would go over it.
    /// </summary>
    private const long Huge = 200L * 1024 * 1024;

    [Theory]
    [InlineData("garbage")]
    [InlineData("one huge value")]
    public void Preferences_of_200_MB_are_moved_aside_unread_and_saves_go_on(string kind)
    {
        string dir = NewDir();
        string prefs = Path.Combine(dir, "prefs.json");
        try
        {
            using (var fs = new FileStream(prefs, FileMode.CreateNew))
            {
                if (kind == "garbage")
                {
                    // Extending the file gives it the length without writing the content; it reads
                    // as zero bytes, which is not JSON.
                    fs.SetLength(Huge);
                }
                else
                {
                    fs.Write(Encoding.ASCII.GetBytes("{\"Coins\": 3, \"blob\": \""));
                    // The letter takes two bytes in UTF-8, so 512 * 1024 of them make a chunk of 1
                    // MiB and the loop writes it 200 times.
                    byte[] chunk = Encoding.UTF8.GetBytes(new string('é', 512 * 1024));
                    while (fs.Length < Huge)
                    {
                        fs.Write(chunk);
                    }
                    fs.Write(Encoding.ASCII.GetBytes("\"}"));
                }
            }
            // Taken before the runtime exists so that loading the preferences is counted. The
            // counter covers this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            using (var rt = TestRuntime.Create(dir))
            {
                // In the second case the file is well-formed and does hold Coins, so a missing key
                // shows that it was not parsed.
                Assert.False(Prefs.HasKey("Coins"));
                Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < Huge / 4, "the oversized file was read into memory");
                Prefs.SetInt("Coins", 9);
                Assert.True(Prefs.Save());
            }
            string kept = Assert.Single(Directory.GetFiles(dir, "prefs.json.too-large-*"));
            Assert.True(new FileInfo(kept).Length >= Huge);
            Assert.Contains("\"Coins\": 9", File.ReadAllText(prefs), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_value_too_large_to_read_back_is_refused_and_the_save_at_exit_does_not_throw()
    {
        string dir = NewDir();
        try
        {
            using (var rt = TestRuntime.Create(dir))
            {
                Prefs.SetString("kept", "yes");
                Assert.True(Prefs.Save());
                // One character over the limit is the smallest string that must be refused.
                Prefs.SetString("blob", new string('x', PrefsStore.MaxStringLength + 1));
                Assert.False(Prefs.HasKey("blob"));
                Assert.True(Log.Contains("Prefs: refused a value of"));
            }
            // A second runtime on the same folder reads from disk, which proves that the refused
            // value did not spoil the earlier save.
            using (TestRuntime.Create(dir))
            {
                Assert.Equal("yes", Prefs.GetString("kept"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_runtime_on_a_data_folder_another_owner_holds_says_so_and_writes_nothing()
    {
        string dir = NewDir();
        try
        {
            using (DataFolderLock? other = DataFolderLock.TryAcquire(dir, out bool busy))
            {
                Assert.NotNull(other);
                Assert.False(busy);
                // Declared inside the block of the lock, so it is disposed first and the folder
                // stays held for its whole life.
                using var rt = TestRuntime.Create(dir);
                Assert.False(rt.Runtime.SavesAllowed);
                Assert.True(Log.Contains("this copy plays without saving"));
                Prefs.SetInt("Coins", 5);
                Assert.False(Prefs.Save());
                Assert.False(AtomicFile.TryWriteAllText(Path.Combine(dir, "other.json"), "{}"));
                Assert.Empty(Directory.GetFiles(dir, "*.json"));
            }
            // The lock is released by now, so the same folder must accept saves again.
            using (var owner = TestRuntime.Create(dir))
            {
                Assert.True(owner.Runtime.SavesAllowed);
                Prefs.SetInt("Coins", 6);
                Assert.True(Prefs.Save());
            }
            Assert.Contains("\"Coins\": 6", File.ReadAllText(Path.Combine(dir, "prefs.json")), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
