namespace GlyphDash.Engine;

internal sealed class TimeState
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public float maximumDeltaTime = 1f / 3f;
    public double time;
    public double unscaledTime;
    public double fixedTime;
    public double realtime;
    public double accumulator;
    public int frameCount;
    public bool inFixedStep;
    /// <summary>Game time stands still (frames still run, nothing of the game moves on); apart from the
    /// game's own time scale, which it sets and restores itself.</summary>
    public bool held;
}
