/*
 * Checks how uploaded scores turn into the today and total lists. Tests act as players through the
 * GameCalls helpers: they upload, read a list back and compare its order, places and count. The
 * direction depends on the list, since the Level lists used here put the lowest score first and
 * "normal" the highest. Where time matters, tests advance the server's Clock, and one test edits
 * the list file in DataDir to show that its rules are read again while the server runs.
 */
using System.Text.Json.Nodes;
using GlyphDash.Server.Tests.Support;

namespace GlyphDash.Server.Tests;

/// <summary>Uploads and the today / total lists: order per list, best kept, places, days.</summary>
public abstract class RankTests : ServerSuite
{
    [SkippableFact]
    public async Task Times_list_lowest_first_and_the_general_list_highest_first_with_the_callers_place()
    {
        RunningServer s = await StartAsync();
        string ann = await s.NewPlayerAsync(), bob = await s.NewPlayerAsync(), cy = await s.NewPlayerAsync();
        await s.UploadAsync(ann, "Level3", 21.5, "Ann");
        await s.UploadAsync(bob, "Level3", 12.25, "Bob");
        await s.UploadAsync(cy, "Level3", 40, "Cy");
        await s.UploadAsync(ann, "normal", 300, "Ann");
        await s.UploadAsync(bob, "normal", 900, "Bob");

        // The uploads all fall on one day, so both periods must give the same answer.
        foreach (string path in new[] { GameCalls.Today, GameCalls.Total })
        {
            JsonObject times = await s.ReadAsync(path, cy, "Level3");
            Assert.Equal([("Bob", 12.25), ("Ann", 21.5), ("Cy", 40.0)], GameCalls.Top(times));
            Assert.Equal([1, 2, 3], ((JsonArray)times["top"]!).Select(r => (int)r!["place"]!));
            Assert.Equal(3, (int)times["me"]!["place"]!);
            Assert.Equal(3, (int)times["count"]!);
            Assert.True((bool)times["lowerIsBetter"]!);
            Assert.Equal("Level3", (string)times["rankName"]!);

            // Asked as Ann this time: me follows the caller, and her 300 is second to Bob's 900.
            JsonObject general = await s.ReadAsync(path, ann, "normal");
            Assert.Equal([("Bob", 900.0), ("Ann", 300.0)], GameCalls.Top(general));
            Assert.Equal(2, (int)general["me"]!["place"]!);
        }
        Assert.Equal("today", (string)(await s.ReadAsync(GameCalls.Today, ann, "Level3"))["period"]!);
        // For today the day is the date written as one number, year first; the total belongs to no
        // single day and answers 0.
        Assert.Equal(20260314, (int)(await s.ReadAsync(GameCalls.Today, ann, "Level3"))["day"]!);
        Assert.Equal(0, (int)(await s.ReadAsync(GameCalls.Total, ann, "Level3"))["day"]!);
    }

    /// <summary>
    /// In both rows the best score is in the middle, so keeping either the first or the latest
    /// upload would fail. Level1 keeps 25 and "normal" keeps 400.
    /// </summary>
    [SkippableTheory]
    [InlineData("Level1", new[] { 30.0, 25.0, 28.0 }, 25.0)]
    [InlineData("normal", new[] { 100.0, 400.0, 200.0 }, 400.0)]
    public async Task Only_a_better_result_replaces_the_players_standing_one(string list, double[] uploads, double kept)
    {
        RunningServer s = await StartAsync();
        string me = await s.NewPlayerAsync();
        foreach (double score in uploads)
        {
            // An upload that does not improve the standing is still answered with code 0; being
            // worse is not an error.
            Assert.Equal(0, (int)(await s.UploadAsync(me, list, score))["code"]!);
        }
        JsonObject total = await s.ReadAsync(GameCalls.Total, me, list);
        Assert.Equal([("Tester", kept)], GameCalls.Top(total));
        Assert.Equal(kept, (double)total["me"]!["score"]!);
    }

    [SkippableFact]
    public async Task Equal_times_keep_the_earlier_one_ahead()
    {
        RunningServer s = await StartAsync();
        string first = await s.NewPlayerAsync(), second = await s.NewPlayerAsync();
        // The player created second uploads first, so an order by registration would come out
        // wrong. The five seconds between the uploads give them distinct times to break the tie.
        await s.UploadAsync(second, "Level2", 20, "Early");
        s.Clock.Advance(TimeSpan.FromSeconds(5));
        await s.UploadAsync(first, "Level2", 20, "Late");
        JsonObject content = await s.ReadAsync(GameCalls.Total, first, "Level2");
        Assert.Equal(["Early", "Late"], GameCalls.Top(content).Select(r => r.Name));
        Assert.Equal(2, (int)content["me"]!["place"]!);
    }

    [SkippableFact]
    public async Task Todays_list_starts_empty_at_midnight_utc_while_the_total_keeps_everything()
    {
        RunningServer s = await StartAsync();
        string me = await s.NewPlayerAsync();
        await s.UploadAsync(me, "Level4", 33);
        // Half a day is enough to carry the clock past midnight, so the day number read below is
        // one higher than at the start.
        s.Clock.Advance(TimeSpan.FromHours(12));
        JsonObject today = await s.ReadAsync(GameCalls.Today, me, "Level4");
        Assert.Empty((JsonArray)today["top"]!);
        // A caller without a result in the period gets no entry at all, not one with place 0.
        Assert.Null(today["me"]);
        Assert.Equal(20260315, (int)today["day"]!);
        // A worse time today is today's best, and leaves the all-time best alone.
        await s.UploadAsync(me, "Level4", 50);
        Assert.Equal([("Tester", 50.0)], GameCalls.Top(await s.ReadAsync(GameCalls.Today, me, "Level4")));
        Assert.Equal([("Tester", 33.0)], GameCalls.Top(await s.ReadAsync(GameCalls.Total, me, "Level4")));
    }

    [SkippableFact]
    public async Task A_list_answers_its_top_fifty_and_the_callers_own_place_below_them()
    {
        RunningServer s = await StartAsync();
        var players = new List<string>();
        // Scores run from 10 to 64 in upload order, so player i holds place i + 1. P49 is
        // therefore the last of the fifty shown, and P54, at place 55, appears only in me.
        for (int i = 0; i < 55; i++)
        {
            string p = await s.NewPlayerAsync();
            await s.UploadAsync(p, "Level5", 10 + i, "P" + i);
            players.Add(p);
        }
        JsonObject content = await s.ReadAsync(GameCalls.Total, players[^1], "Level5");
        JsonArray top = (JsonArray)content["top"]!;
        Assert.Equal(50, top.Count);
        Assert.Equal("P49", (string)top[49]!["name"]!);
        Assert.Equal(55, (int)content["count"]!);
        Assert.Equal(55, (int)content["me"]!["place"]!);
        Assert.Equal("P54", (string)content["me"]!["name"]!);
    }

    [SkippableFact]
    public async Task Concurrent_uploads_of_one_player_keep_the_best_of_them()
    {
        // Raised so that the limiter cannot refuse any of the 40 uploads from this one account.
        RunningServer s = await StartAsync("--Server:UploadsPerAccount=100");
        string me = await s.NewPlayerAsync();
        // 37 and 40 share no factor, so the remainder takes each value from 0 to 39 once. The
        // scores are 100 down to 61 in a fixed mixed order (100, 63, 66 and so on), and 61 must
        // win whichever upload finishes last.
        double[] scores = [.. Enumerable.Range(0, 40).Select(i => 100.0 - ((i * 37) % 40))];
        JsonObject[] answers = await Task.WhenAll(scores.Select(score => s.UploadAsync(me, "Level6", score)));
        Assert.All(answers, a => Assert.Equal(0, (int)a["code"]!));
        Assert.Equal([("Tester", scores.Min())], GameCalls.Top(await s.ReadAsync(GameCalls.Total, me, "Level6")));
        // Each period keeps its own best, so the race has to be checked in both.
        Assert.Equal([("Tester", scores.Min())], GameCalls.Top(await s.ReadAsync(GameCalls.Today, me, "Level6")));
    }

    [SkippableFact]
    public async Task Rank_lists_come_from_the_operators_file_and_an_edit_takes_effect_without_a_restart()
    {
        RunningServer s = await StartAsync();
        string me = await s.NewPlayerAsync();
        Assert.Equal(1003, (int)(await s.UploadAsync(me, "Bonus", 5))["code"]!);
        string file = Path.Combine(s.DataDir, "ranklists.json");
        // Puts the new list ahead of the existing ones. If the file did not hold this exact text,
        // the replace would change nothing and the next upload would still answer 1003. The range
        // of 0 to 10 lets 5 in and turns 11 away.
        string text = File.ReadAllText(file).Replace("\"lists\": [", "\"lists\": [ { \"name\": \"Bonus\", \"lowerIsBetter\": false, \"min\": 0, \"max\": 10 },", StringComparison.Ordinal);
        File.WriteAllText(file, text);
        s.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(0, (int)(await s.UploadAsync(me, "Bonus", 5))["code"]!);
        Assert.Equal(1004, (int)(await s.UploadAsync(me, "Bonus", 11))["code"]!);

        // A broken edit keeps the lists read before.
        File.WriteAllText(file, "{ not json");
        s.Clock.Advance(TimeSpan.FromSeconds(2));
        // Code 0 shows that Bonus is still known; a return to the lists the server started with
        // would answer 1003.
        Assert.Equal(0, (int)(await s.UploadAsync(me, "Bonus", 6))["code"]!);
    }
}

public sealed class SqliteRankTests : RankTests
{
    protected override TestStore Store => TestStore.Sqlite;
}

public sealed class PostgresRankTests : RankTests
{
    protected override TestStore Store => TestStore.Postgres;
}
