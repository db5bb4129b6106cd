using System.Diagnostics;
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Testing;
using Xunit.Abstractions;

namespace GlyphDash.Tests.Soak;

/// <summary>
/// Long autoplay: GLYPHDASH_SOAK_LEVELS levels (CI runs a short count; 100 for a real soak, 2 when unset).
/// Memory must stay flat after the warm-up level and nothing may throw.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private static int Levels()
    {
        string? v = Environment.GetEnvironmentVariable("GLYPHDASH_SOAK_LEVELS");
        return int.TryParse(v, out int n) && n > 0 ? n : 2;
    }

    private static long SettledWorkingSet()
    {
        // An aggressive collection also hands the collector's free memory back to the system, so the
        // working set shows what is in use rather than how much room the collector kept around.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64;
    }

    [Fact]
    public void Autoplay_for_many_levels_keeps_memory_flat_and_throws_nothing()
    {
        int levels = Levels();
        using var rt = TestRuntime.Create();
        Log.MinimumLevel = LogLevel.Warning;
        AutoplayBot bot = AutoplayBot.Install(rt.Runtime);
        SceneManager.LoadSceneAsync(0);
        // Warm-up: two passes through the level order loads every scene and prefab and lets the JIT settle.
        const int warmUp = 17;
        Assert.True(rt.Runtime.RunUntil(() => bot.Won + bot.Lost >= warmUp, 20000 * warmUp), "the warm-up pass never ended");
        long warm = SettledWorkingSet();
        long heapWarm = GC.GetTotalMemory(forceFullCollection: true);
        Assert.True(rt.Runtime.RunUntil(() => bot.Won + bot.Lost >= levels + warmUp, 20000 * levels), "autoplay stalled");
        long end = SettledWorkingSet();
        long heapEnd = GC.GetTotalMemory(forceFullCollection: true);
        double growth = (end - warm) / (double)warm;
        output.WriteLine($"levels={levels} won={bot.Won} lost={bot.Lost} workingSet {warm / 1048576.0:F1} -> {end / 1048576.0:F1} MiB ({growth:P1}), heap {heapWarm / 1048576.0:F1} -> {heapEnd / 1048576.0:F1} MiB");
        Assert.True(growth < 0.10, $"working set grew {growth:P1}");
        Assert.True(heapEnd - heapWarm < 4 * 1048576, $"managed heap grew {(heapEnd - heapWarm) / 1048576.0:F1} MiB");
        Assert.DoesNotContain(Log.Captured, e => e.Message.StartsWith("Exception", StringComparison.Ordinal));
        Assert.Equal(levels + warmUp, bot.Won + bot.Lost);
    }
}
