using System.Globalization;
using GlyphDash.Bench;
using GlyphDash.Desktop;

namespace GlyphDash.Benchmarks;

/// <summary>
/// Frames in the real window (needs a display; bench/run.sh runs it under Xvfb), uncapped, each frame's
/// time and main-thread allocation read from the window's frame log. "window-scale" runs the scale
/// scene over runners and course length; "window-level8" runs the Level8 loop (the allocation probe of
/// the window path) and can record what it drew for the reference program.
/// </summary>
internal static class WindowProbe
{
    private const int WarmUp = 60;

    /// <summary>
    /// Frames before the Level8 loop is counted: by then the runtime has compiled the frame's hot code
    /// at its final tier (after 60 frames much still ran unoptimised), as the reference is given too.
    /// </summary>
    private const int Level8WarmUp = 300;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 300;
        if (args[0] == "window-level8")
        {
            string? record = args.SkipWhile(a => a != "--record").Skip(1).FirstOrDefault();
            string? msaa = args.SkipWhile(a => a != "--msaa").Skip(1).FirstOrDefault();
            string? warmUp = args.SkipWhile(a => a != "--warmup").Skip(1).FirstOrDefault();
            string? lockstep = args.SkipWhile(a => a != "--lockstep").Skip(1).FirstOrDefault();
            string? times = args.SkipWhile(a => a != "--times").Skip(1).FirstOrDefault();
            return Level8(frames, record, msaa is null ? 4 : int.Parse(msaa, CultureInfo.InvariantCulture),
                warmUp is null ? Level8WarmUp : int.Parse(warmUp, CultureInfo.InvariantCulture), lockstep, times);
        }
        int[] runners = args.Contains("quick") ? [5] : ScaleScene.RunnerCounts;
        foreach (int r in runners)
        {
            foreach (int b in ScaleScene.BoxCounts)
            {
                string dir = BenchRuntime.NewDataDir();
                try
                {
                    EngineRuntime rt = BenchRuntime.Create(dir);
                    ScaleScene scene = ScaleScene.Build(r, b);
                    rt.RunFrames(30);
                    Summary s = RunWindow(rt, WarmUp, frames, dir, _ => scene.EachFrame(), null);
                    Console.WriteLine($"window runners={r} boxes={b} {s}");
                    rt.Dispose();
                }
                finally
                {
                    BenchRuntime.DeleteDataDir(dir);
                }
            }
        }
        return 0;
    }

    private static int Level8(int frames, string? record, int samples, int warmUp, string? lockstepDir, string? timesPath)
    {
        string dir = BenchRuntime.NewDataDir();
        try
        {
            EngineRuntime rt = BenchRuntime.CreateAsShipped(dir, headless: false);
            Level8Loop loop = Level8Loop.Start(rt);
            rt.AntiAliasing = samples;
            using Lockstep? lockstep = lockstepDir is null ? null : Lockstep.ForGame(lockstepDir);
            Summary s = RunWindow(rt, warmUp, frames, dir, _ => loop.ResetPast(Level8Loop.FirstFloor), record, lockstep, timesPath);
            Console.WriteLine(lockstep is null ? $"window level8 {s}" : $"window level8 lockstep {s}");
            rt.Dispose();
            return 0;
        }
        finally
        {
            BenchRuntime.DeleteDataDir(dir);
        }
    }

    private static Summary RunWindow(EngineRuntime rt, int warmUp, int frames, string dir, Action<int> eachFrame, string? record,
        Lockstep? lockstep = null, string? timesPath = null)
    {
        string log = Path.Combine(dir, "frames.tsv");
        // CPU time of the whole process (the software rasterizer's threads included) over the measured
        // frames: steadier than wall time when other work shares the machine.
        TimeSpan cpuStart = default, cpuEnd = default;
        int last = warmUp + frames - 1;
        // Taking turns, a frame is timed from getting the turn to the start of the next frame, where the
        // turn is handed over (the frame log's times would include the reference's frames); one frame
        // more is drawn to end the last counted one.
        if (lockstep is not null)
        {
            last = warmUp + frames;
        }
        var spans = new List<double>(frames);
        long turn = 0;
        int code = DesktopHost.Run(rt, new DesktopOptions
        {
            Frames = last + 1,
            Uncapped = true,
            FrameLogPath = log,
            EachFrame = f =>
            {
                if (lockstep is not null)
                {
                    long end = System.Diagnostics.Stopwatch.GetTimestamp();
                    if (f > warmUp)
                    {
                        spans.Add(System.Diagnostics.Stopwatch.GetElapsedTime(turn, end).TotalMilliseconds);
                    }
                    if (f == last)
                    {
                        cpuEnd = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                    }
                    if (f > 0)
                    {
                        lockstep.Pass();
                    }
                    lockstep.Wait();
                    turn = System.Diagnostics.Stopwatch.GetTimestamp();
                    if (f == warmUp)
                    {
                        cpuStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                    }
                }
                else if (f == warmUp)
                {
                    cpuStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                }
                else if (f == last)
                {
                    cpuEnd = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                }
                eachFrame(f);
            },
            RecordPath = record,
            RecordFrom = warmUp,
        });
        if (code != 0)
        {
            throw new InvalidOperationException("the window could not be opened (run under xvfb-run)");
        }
        string[][] rows = File.ReadAllLines(log).Skip(1 + warmUp).Take(frames).Select(l => l.Split('\t')).ToArray();
        List<double> inOrder = lockstep is not null ? spans : rows.Select(r => double.Parse(r[1], CultureInfo.InvariantCulture)).ToList();
        if (timesPath is not null)
        {
            // Each counted frame's time in order, for pairing frame by frame with the reference's.
            File.WriteAllLines(timesPath, inOrder.Select(t => t.ToString("F4", CultureInfo.InvariantCulture)));
        }
        double[] ms = inOrder.Order().ToArray();
        long[] bytes = rows.Select(r => long.Parse(r[2], CultureInfo.InvariantCulture)).ToArray();
        long drawBytes = rows.Sum(r => long.Parse(r[5], CultureInfo.InvariantCulture));
        double cpu = (cpuEnd - cpuStart).TotalMilliseconds / Math.Max(1, last - warmUp);
        return new Summary(ms.Length, ms[ms.Length / 2], ms[(int)(ms.Length * 0.9)], cpu, bytes.Sum(), drawBytes, bytes.Count(b => b == 0),
            int.Parse(rows[^1][3], CultureInfo.InvariantCulture), int.Parse(rows[^1][4], CultureInfo.InvariantCulture));
    }

    private readonly record struct Summary(int Frames, double Median, double P90, double Cpu, long Bytes, long DrawBytes, int ZeroFrames, int Drawn, int Culled)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"frames={Frames} median={Median:F2} ms p90={P90:F2} ms cpu={Cpu:F2} ms bytes={Bytes} drawBytes={DrawBytes} zeroFrames={ZeroFrames} drawn={Drawn} culled={Culled}");
    }
}
