namespace GlyphDash.Server.Ranks;

/// <summary>A rank list the server accepts results for, with the range a result must lie in.</summary>
public sealed record RankList(string Name, bool LowerIsBetter, double Min, double Max)
{
    public bool InRange(double score) => double.IsFinite(score) && score >= Min && score <= Max;
}
