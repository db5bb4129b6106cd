/*
 * Plays one client against the server: register a device, log in as a guest, then repeat rounds of
 * one score upload and two ranking reads. Each reply feeds the next step: the registration's
 * kvUdid goes into the login, and the login's kvAccount identifies the player from then on. The
 * requests go through TimeAsync, which records time and outcome in the report's Latencies for that
 * kind. Random pauses separate the requests.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace GlyphDash.ServerLoad;

/// <summary>One player as the game's client speaks: the same paths, fields and field order.</summary>
public sealed class SimulatedPlayer(HttpClient http, int id, Random random, Report report, TimeSpan think)
{
    private const string GameCode = "1563078205";
    private static readonly string[] s_levels = ["Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8"];

    /// <summary>
    /// Ends early without throwing when registration or login yields no id, as the rounds cannot be
    /// played without one. Cancellation is checked once per round, at its start.
    /// </summary>
    public async Task RunAsync(int rounds, CancellationToken ct)
    {
        // Players start spread over one pause, as they would arrive.
        await PauseAsync(ct);
        string device = "load-" + id.ToString(CultureInfo.InvariantCulture);
        JsonObject? registered = await PostAsync(report.Register, "/app/v1/mobile/register", ct,
            ("imei", device), ("androidId", device), ("address", device), ("mobileType", "android"), ("gameCode", GameCode));
        if (Content(registered)?["kvUdid"]?.GetValue<string>() is not { } udid)
        {
            return;
        }
        await PauseAsync(ct);
        JsonObject? login = await PostAsync(report.Login, "/app/v1/member/register", ct,
            ("kvUdid", udid), ("platformType", "guest"), ("nikename", "Load " + id.ToString(CultureInfo.InvariantCulture)), ("mobileType", "android"), ("gameCode", GameCode));
        if (Content(login)?["kvAccount"]?.GetValue<string>() is not { } account)
        {
            return;
        }
        for (int r = 0; r < rounds && !ct.IsCancellationRequested; r++)
        {
            await PauseAsync(ct);
            string level = s_levels[random.Next(s_levels.Length)];
            // Between 5 and 65 with two decimals: a draw of 0.5 gives "35.00". The invariant
            // culture keeps the decimal point on any machine.
            string score = (5 + (random.NextDouble() * 60)).ToString("0.00", CultureInfo.InvariantCulture);
            // The field named kvUdid carries the account from the login here, not the id from the
            // registration.
            await PostAsync(report.Upload, "/app/v1/rank/upload", ct, ("kvUdid", account), ("userHead", "0"),
                ("userName", "Load " + id.ToString(CultureInfo.InvariantCulture)), ("rankName", level), ("userScore", score), ("mobileType", "android"), ("gameCode", GameCode));
            string query = "?kvUdid=" + account + "&rankName=" + level + "&mobileType=android&gameCode=" + GameCode;
            await PauseAsync(ct);
            await GetAsync(report.Today, "/app/v1/rank/today" + query, ct);
            await PauseAsync(ct);
            await GetAsync(report.Total, "/app/v1/rank/total" + query, ct);
        }
    }

    private async Task PauseAsync(CancellationToken ct)
    {
        if (think > TimeSpan.Zero)
        {
            try
            {
                // The factor runs from 0.5 up to 1.5, so a think time of 200 ms pauses for 100 to
                // 300 ms. Cancellation only cuts the pause short; the caller carries on.
                await Task.Delay(think * (0.5 + random.NextDouble()), ct);
            }
            catch (TaskCanceledException)
            {
            }
        }
    }

    private async Task<JsonObject?> PostAsync(Latencies into, string path, CancellationToken ct, params (string Key, string Value)[] fields)
    {
        using var body = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        // Awaited here, not returned as a task, so that the body is disposed only after the
        // request has ended.
        return await TimeAsync(into, () => http.PostAsync(path, body, ct));
    }

    private Task<JsonObject?> GetAsync(Latencies into, string pathAndQuery, CancellationToken ct)
        => TimeAsync(into, () => http.GetAsync(pathAndQuery, ct));

    private static async Task<JsonObject?> TimeAsync(Latencies into, Func<Task<HttpResponseMessage>> send)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            using HttpResponseMessage response = await send();
            string text = await response.Content.ReadAsStringAsync();
            JsonObject? root = JsonNode.Parse(text) as JsonObject;
            // The server's own code has to be the JSON number 0 as well; a string "0" renders with
            // its quotes and counts as an error.
            bool ok = response.IsSuccessStatusCode && root?["code"]?.ToJsonString() == "0";
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, ok);
            return ok ? root : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
        {
            // Failed, cancelled and unparsable requests are timed too, and the caller sees null.
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, ok: false);
            return null;
        }
    }

    private static JsonObject? Content(JsonObject? root) => root?["content"] as JsonObject;
}
