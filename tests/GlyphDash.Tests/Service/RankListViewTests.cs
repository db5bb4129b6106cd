/*
 * Checks how RankListView.FromResponse turns an answer's text into a list or into null, and that
 * the form made by ToContentJson can be read back through FromContent. The inputs are literal JSON
 * and the calls are synchronous, so the tests need neither a server nor a runtime.
 */
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

/// <summary>Reading a rank answer: what the panel takes from it and what it refuses.</summary>
public sealed class RankListViewTests
{
    /// <summary>
    /// Four entries in top, two of them usable: place 3 has no name and place 4 has a score that is
    /// no number. Place 2 gives its score as text, which is accepted, and a name with a bell and a
    /// line break, which the JSON parser decodes because the raw string leaves the escapes alone.
    /// </summary>
    private const string Good = """
        {"code":0,"msg":"","content":{"rankName":"Level1","period":"today","day":20260314,"lowerIsBetter":true,"count":7,
         "top":[{"place":1,"name":"Ann","head":0,"score":9.5},{"place":2,"name":"B\u0007o\nb","head":0,"score":"10.25"},
                {"place":3,"score":11},{"place":4,"name":"Cy","score":"fast"}],
         "me":{"place":7,"name":"Me","head":0,"score":13}}}
        """;

    [Fact]
    public void A_good_answer_gives_its_lines_names_without_control_characters_and_the_callers_place()
    {
        RankListView list = RankListView.FromResponse(Good)!;
        Assert.Equal(("Level1", "today", 20260314, 7), (list.RankName, list.Period, list.Day, list.Count));
        // Lines without a name or a number for a score are left out.
        Assert.Equal([new RankLine(1, "Ann", 9.5), new RankLine(2, "Bob", 10.25)], list.Top);
        // The caller's place 7 lies outside the top entries and is read separately from them.
        Assert.Equal(new RankLine(7, "Me", 13), list.Me);
        Assert.Equal("2026-03-14", list.DayText);
    }

    [Fact]
    public void The_cached_form_reads_back_the_same()
    {
        RankListView list = RankListView.FromResponse(Good)!;
        // The cached form is the content object alone, without code and msg, so it goes through
        // FromContent and not FromResponse.
        RankListView again = RankListView.FromContent(BackendEnvelope.ParseObject(list.ToContentJson()))!;
        Assert.Equal(list.Top, again.Top);
        Assert.Equal((list.Me, list.Day, list.Count, list.Period), (again.Me, again.Day, again.Count, again.Period));
    }

    /// <summary>
    /// The last two rows each lack one required part, first top and then rankName, so success alone
    /// does not make a list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"code":1002,"msg":"unknown account","content":null}""")]
    [InlineData("""{"code":0,"msg":"","content":[]}""")]
    [InlineData("""{"code":0,"msg":"","content":{"rankName":"Level1"}}""")]
    [InlineData("""{"code":0,"msg":"","content":{"top":[]}}""")]
    public void Anything_but_a_successful_list_reads_as_none(string text) => Assert.Null(RankListView.FromResponse(text));

    [Fact]
    public void Long_names_are_cut_for_the_panel()
    {
        // The code is the text "0" here and still reads as success, and a null me does not spoil
        // the list.
        string text = """{"code":"0","msg":"","content":{"rankName":"L","top":[{"place":1,"name":"NAME","score":1}],"me":null}}""".Replace("NAME", new string('x', 300), StringComparison.Ordinal);
        Assert.Equal(new string('x', RankListView.MaxName), RankListView.FromResponse(text)!.Top[0].Name);
    }
}
