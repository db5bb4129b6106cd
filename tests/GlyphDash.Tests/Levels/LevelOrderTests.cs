/*
 * Loads hand-written level orders and checks that repeats are dropped with a warning, so that the
 * chain of next levels passes through the whole list and returns to its start. Each case writes
 * its order into a temporary asset folder, which must exist before the runtime is created on it,
 * and removes the folder at the end even if an assertion fails.
 */
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Testing;
using GlyphDash.Tests.Service;

namespace GlyphDash.Tests.Levels;

public sealed class LevelOrderTests
{
    /// <summary>
    /// The last number counts warnings, not dropped entries: A, B, A, C warns once, three times A
    /// warns twice, and the third case drops an entry without this warning.
    /// </summary>
    [Theory]
    [InlineData("[\"A\", \"B\", \"A\", \"C\"]", "A,B,C", 1)]
    [InlineData("[\"A\", \"A\", \"A\"]", "A", 2)]
    [InlineData("[\"A\", \"\", \"B\"]", "A,B", 0)]
    public void A_level_listed_twice_in_the_order_is_warned_about_and_dropped(string order, string expected, int repeats)
    {
        string assets = ServiceRuntime.NewTempDir("glyphdash-order-");
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "ScriptableObject"));
            File.WriteAllText(Path.Combine(assets, "ScriptableObject", "LevelSaveData.json"), "{ \"levelid\": " + order + " }");
            using var rt = TestRuntime.Create(assetsDir: assets);
            LevelSaveData data = Resources.Load<LevelSaveData>(GameConst.PATH_LevelSaveData)!;

            Assert.Equal(expected.Split(','), data.levelid);
            Assert.Equal(repeats, Log.Count("is listed more than once in levelid; the repeat is dropped"));
            // Following the order from the first level visits every level before coming back to it.
            var seen = new List<string> { data.levelid[0] };
            // For A, B, C the walk adds B and C and stops when A comes round again.
            for (string next = data.GetNextSceneID(seen[0]); next != seen[0]; next = data.GetNextSceneID(next))
            {
                seen.Add(next);
                // A chain that loops without passing the first level would never end; the length
                // check makes it fail instead.
                Assert.True(seen.Count <= data.levelid.Count, "the order never comes back to its first level");
            }
            Assert.Equal(data.levelid, seen);
        }
        finally
        {
            ServiceRuntime.TryDelete(assets);
        }
    }
}
