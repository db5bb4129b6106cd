/*
 * Listens to the runtime's own event source and writes a line for each method whose compiling
 * starts. Sources announced while the listener is still being built wait in pending, and are
 * enabled once the writer exists. Events can come from several threads, so gate guards the writer,
 * pending and ready. Dispose has to be called at the end, or lines still in the writer's buffer
 * are lost.
 */
using System.Diagnostics.Tracing;

namespace GlyphDash;

/// <summary>
/// Writes the name of every method the runtime compiles at run time to a file, for finding what a
/// ReadyToRun build still compiles at start-up. On only when GLYPHDASH_JIT_LOG names the file.
/// </summary>
public sealed class JitLog : EventListener
{
    /// <summary>
    /// The keyword only narrows the events down to a group; OnEventWritten picks the wanted one by
    /// its id.
    /// </summary>
    private const long JitKeyword = 0x10;
    private const int MethodJittingStarted = 145;
    private readonly StreamWriter writer;
    private readonly object gate = new();

    private JitLog(string path)
    {
        writer = new StreamWriter(path, append: false);
    }

    public static JitLog? StartFromEnvironment()
    {
        string? path = Environment.GetEnvironmentVariable("GLYPHDASH_JIT_LOG");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        try
        {
            var log = new JitLog(path);
            log.EnableFromPendingSources();
            return log;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"GlyphDash: cannot write the JIT log {path}: {e.Message}");
            return null;
        }
    }

    private readonly List<EventSource> pending = [];
    private bool ready;

    private void EnableFromPendingSources()
    {
        lock (gate)
        {
            ready = true;
            foreach (EventSource source in pending)
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
            }
            pending.Clear();
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name != "Microsoft-Windows-DotNETRuntime")
        {
            return;
        }
        // Called from the base constructor, before this object's fields are set.
        if (gate is null)
        {
            return;
        }
        lock (gate)
        {
            // The base constructor can call this before writer is assigned, though the field
            // initializers have already run. Enabling at that point could bring in events with no
            // writer to take them, so the source waits for ready.
            if (ready)
            {
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)JitKeyword);
            }
            else
            {
                pending.Add(eventSource);
            }
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        EventWrittenEventArgs e = eventData;
        if (e.EventId != MethodJittingStarted || e.Payload is null || e.PayloadNames is null)
        {
            return;
        }
        string ns = Field(e, "MethodNamespace");
        string name = Field(e, "MethodName");
        string sig = Field(e, "MethodSignature");
        lock (gate)
        {
            writer.WriteLine($"{e.TimeStamp:HH:mm:ss.ffff} {e.OSThreadId} {ns}::{name} {sig}");
        }
    }

    private static string Field(EventWrittenEventArgs e, string name)
    {
        // A field that is absent or null becomes an empty string, so the line is still written.
        int i = e.PayloadNames!.IndexOf(name);
        return i >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
    }

    public override void Dispose()
    {
        // The listener is detached before the writer closes, so that new events do not meet a
        // closed file.
        base.Dispose();
        lock (gate)
        {
            writer.Dispose();
        }
    }
}
