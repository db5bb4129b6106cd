namespace GlyphDash.Levels;

/// <summary>Attempts, finishing times and which levels are open.</summary>
public sealed partial class GameInformation
{
    /// <summary>Counts a started run; false when no level has that id.</summary>
    public bool RecordAttempt(string id)
    {
        LevelInfo? i = Find(id);
        if (i is null)
        {
            return false;
        }
        i.attempts++;
        return true;
    }

    /// <summary>Keeps a won run's time; the result says whether it beat the best so far.</summary>
    public RunResult RecordWin(string id, float seconds)
    {
        LevelInfo? i = Find(id);
        if (i is null || !float.IsFinite(seconds) || seconds <= 0f)
        {
            Log.Warning($"run time of '{id}' not kept: {seconds}");
            return new RunResult(seconds, i?.best_time ?? 0f, NewBest: false);
        }
        float previous = i.best_time;
        i.wins++;
        i.times.Add(seconds);
        if (i.times.Count > LevelInfo.KeptTimes)
        {
            i.times.RemoveAt(0);
        }
        bool newBest = previous <= 0f || seconds < previous;
        if (newBest)
        {
            i.best_time = seconds;
        }
        return new RunResult(seconds, i.best_time, newBest);
    }

    /// <summary>The first level is always open; any other opens once the level before it was won.</summary>
    public bool IsOpen(string id)
    {
        List<LevelInfo> all = data.levelJsonData.levelInfos;
        for (int k = 0; k < all.Count; k++)
        {
            if (all[k].level_id == id)
            {
                return k == 0 || all[k - 1].EverWon;
            }
        }
        return false;
    }
}
