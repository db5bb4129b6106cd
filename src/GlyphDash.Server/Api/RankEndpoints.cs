/*
 * Takes in scores and answers with a page of a rank list. An upload passes the field checks, the
 * address limit, the player look-up, the account limit, the list look-up and the score check, in
 * that order, and only then reaches the store. The today and total routes share ReadAsync and
 * differ only in the day they pass. Both paths find the player through FindPlayerAsync and refuse
 * an unknown account before looking at the list name.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using GlyphDash.Server.Ranks;
using GlyphDash.Server.Storage;

namespace GlyphDash.Server.Api;

/// <summary>
/// Rank uploads and the today / total lists. A list's answer is
/// { rankName, period ("today" or "total"), day (yyyymmdd UTC, 0 for total), lowerIsBetter, count,
///   top: [{ place, name, head, score }], me: { place, name, head, score } or null }.
/// </summary>
public static class RankEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/app/v1/rank/upload", UploadAsync);
        app.MapGet("/app/v1/rank/today", (HttpContext http, IGameStore store, RankListFile lists, ServerOptions o, TimeProvider clock, CancellationToken ct)
            => ReadAsync(http, store, lists, o, ServerClock.Day(clock), ct));
        // Day 0 is the key of the total list; UploadAsync writes under the same key, so the two
        // must change together.
        app.MapGet("/app/v1/rank/total", (HttpContext http, IGameStore store, RankListFile lists, ServerOptions o, CancellationToken ct)
            => ReadAsync(http, store, lists, o, 0, ct));
    }

    private static async Task<IResult> UploadAsync(HttpContext http, IGameStore store, RankListFile lists, Limiters limiters, TimeProvider clock, CancellationToken ct)
    {
        (Fields? f, IResult? error) = await Fields.ReadFormAsync(http.Request, ct);
        if (f is null)
        {
            return error!;
        }
        // Despite its name, this field carries the account issued at login, not the device id from
        // registration.
        string account = f.Required("kvUdid");
        // Gives 0 on a fault, which is also a valid head, so the value means something only after
        // the Error check below.
        int head = f.RequiredInt("userHead", 0, 9999);
        string name = f.Required("userName", PlayerName.MaxRawLength, allowControl: true);
        string rankName = f.Required("rankName", 64);
        string scoreText = f.Required("userScore", 32);
        f.Required("mobileType");
        f.Required("gameCode");
        if (f.Error is not null)
        {
            return f.Error;
        }
        // The address limit comes first so that a flood of made-up accounts costs no store look-ups.
        if (!limiters.UploadsPerAddress.TryTake(Limiters.AddressOf(http)))
        {
            return Reply.Limited();
        }
        string? player = await FindPlayerAsync(store, account, ct);
        if (player is null)
        {
            return Reply.Refuse(Reply.UnknownAccount, "unknown account, log in again");
        }
        // Keyed by the player found, not by the text sent. It runs before the list and score
        // checks, so uploads refused there have passed through this limit too.
        if (!limiters.UploadsPerAccount.TryTake(player))
        {
            return Reply.Limited();
        }
        RankList? list = lists.Find(rankName);
        if (list is null)
        {
            return Reply.Refuse(Reply.UnknownList, "unknown rank list");
        }
        // The invariant culture reads "1.5" and "1e3" the same on any server and rejects "1,5";
        // InRange then applies the list's own bounds.
        if (!double.TryParse(scoreText, NumberStyles.Float, CultureInfo.InvariantCulture, out double score) || !list.InRange(score))
        {
            return Reply.Refuse(Reply.ScoreOutOfRange, "score out of range");
        }
        var entry = new ScoreEntry(PlayerName.Clean(name), head, score, ServerClock.Now(clock));
        // One upload is submitted under two keys, today's yyyymmdd and 0 for the total, with the
        // list's own direction deciding which score is better.
        await store.SubmitAsync(list.Name, [ServerClock.Day(clock), 0], player, entry, list.LowerIsBetter, ct);
        return Reply.Ok(new JsonObject());
    }

    private static async Task<IResult> ReadAsync(HttpContext http, IGameStore store, RankListFile lists, ServerOptions options, int day, CancellationToken ct)
    {
        var f = Fields.Of(http.Request.Query);
        string account = f.Required("kvUdid");
        string rankName = f.Required("rankName", 64);
        f.Required("mobileType");
        f.Required("gameCode");
        if (f.Error is not null)
        {
            return f.Error;
        }
        string? player = await FindPlayerAsync(store, account, ct);
        if (player is null)
        {
            return Reply.Refuse(Reply.UnknownAccount, "unknown account, log in again");
        }
        RankList? list = lists.Find(rankName);
        if (list is null)
        {
            return Reply.Refuse(Reply.UnknownList, "unknown rank list");
        }
        // The day is a key here as well: the answer below derives its period from it, "total" for
        // 0 and "today" otherwise.
        RankPage page = await store.ReadAsync(list.Name, day, player, list.LowerIsBetter, options.RankTop, ct);
        var top = new JsonArray();
        foreach (RankRow row in page.Top)
        {
            top.Add(Row(row));
        }
        return Reply.Ok(new JsonObject
        {
            ["rankName"] = list.Name,
            ["period"] = day == 0 ? "total" : "today",
            ["day"] = day,
            ["lowerIsBetter"] = list.LowerIsBetter,
            ["count"] = page.Count,
            ["top"] = top,
            ["me"] = page.Me is null ? null : Row(page.Me),
        });
    }

    /// <summary>
    /// Builds a new object on each call, which matters because a JsonNode can have only one parent:
    /// the same row may be needed in both "top" and "me".
    /// </summary>
    private static JsonObject Row(RankRow row) => new()
    {
        ["place"] = row.Place,
        ["name"] = row.Name,
        ["head"] = row.Head,
        ["score"] = row.Score,
    };

    /// <summary>
    /// Text that does not look like an issued id costs no hash or store call. Null covers both that
    /// case and an unknown account, so callers give one answer for both.
    /// </summary>
    private static async Task<string?> FindPlayerAsync(IGameStore store, string account, CancellationToken ct)
        => Secrets.LooksIssued(account) ? await store.FindPlayerAsync(Secrets.Hash(account), ct) : null;
}
