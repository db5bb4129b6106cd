namespace GlyphDash.Levels;

/// <summary>
/// One level's saved progress. The first two members are the original record; the rest were added later
/// and default to "never played", so older files read as levels without times, and older builds skip them.
/// </summary>
public sealed class LevelInfo
{
    /// <summary>Finishing times kept per level: the most recent wins.</summary>
    public const int KeptTimes = 50;

    public string level_id = "";
    public bool level_finish;

    /// <summary>Best finishing time in seconds; 0 while the level was never won.</summary>
    public float best_time;

    /// <summary>Runs started on this level.</summary>
    public int attempts;

    /// <summary>Runs won on this level.</summary>
    public int wins;

    /// <summary>Finishing times of the won runs, oldest first, at most <see cref="KeptTimes"/>.</summary>
    public List<float> times = new();

    /// <summary>Won at least once; an older file knows only its last result.</summary>
    public bool EverWon => wins > 0 || best_time > 0f || level_finish;

    internal void CopyStatsFrom(LevelInfo other)
    {
        best_time = float.IsFinite(other.best_time) && other.best_time > 0f ? other.best_time : 0f;
        attempts = Math.Max(0, other.attempts);
        wins = Math.Max(0, other.wins);
        times = new List<float>();
        if (other.times is not null)
        {
            foreach (float t in other.times)
            {
                if (float.IsFinite(t) && t > 0f)
                {
                    times.Add(t);
                }
            }
            if (times.Count > KeptTimes)
            {
                times.RemoveRange(0, times.Count - KeptTimes);
            }
        }
    }
}
