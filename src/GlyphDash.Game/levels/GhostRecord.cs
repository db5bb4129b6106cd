namespace GlyphDash.Levels;

/// <summary>The inputs of one winning run: enough to replay it, since the frame loop and physics are deterministic.</summary>
public sealed class GhostRecord
{
    public string level = "";

    /// <summary>The frame, counted from the run's start, on which the runner crossed the finish.</summary>
    public int finishFrame;

    /// <summary>The run's finishing time in seconds.</summary>
    public float time;

    public List<GhostVerdict> verdicts = new();
}
