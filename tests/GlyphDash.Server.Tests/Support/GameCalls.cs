/*
 * Builds the fields of the game's requests and sends them to a RunningServer for the suites. The
 * field methods return ordered pairs, which a test can send as they are or alter first. The calls
 * form a chain: registering yields a kvUdid, logging in with it yields a kvAccount, and uploads
 * and reads then send that account under the key kvUdid. Registering, logging in and reading
 * assert code 0, while UploadAsync hands back the whole answer so that a test can check a refusal.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace GlyphDash.Server.Tests.Support;

/// <summary>The game's requests, with the fields in the order the game sends them.</summary>
public static class GameCalls
{
    public const string Register = "/app/v1/mobile/register";
    /// <summary>
    /// This is the login step in spite of its last segment: it takes a kvUdid and answers a
    /// kvAccount.
    /// </summary>
    public const string Login = "/app/v1/member/register";
    public const string Upload = "/app/v1/rank/upload";
    public const string Today = "/app/v1/rank/today";
    public const string Total = "/app/v1/rank/total";

    public static (string, string)[] RegisterFields(string device = "device-1") =>
        [("imei", device), ("androidId", device), ("address", device), ("mobileType", "android"), ("gameCode", RunningServer.GameCode)];

    /// <summary>
    /// Keys go out exactly as spelled, nikename included; the server answers 1001 for a field it
    /// misses.
    /// </summary>
    public static (string, string)[] LoginFields(string udid, string nick = "Tester") =>
        [("kvUdid", udid), ("platformType", "guest"), ("nikename", nick), ("mobileType", "android"), ("gameCode", RunningServer.GameCode)];

    /// <summary>
    /// The score is text, so tests can send what no formatted double would give, such as "12,5" or
    /// nothing.
    /// </summary>
    public static (string, string)[] UploadFields(string account, string list, string score, string name = "Tester", int head = 0) =>
        [("kvUdid", account), ("userHead", head.ToString(CultureInfo.InvariantCulture)), ("userName", name), ("rankName", list),
         ("userScore", score), ("mobileType", "android"), ("gameCode", RunningServer.GameCode)];

    public static (string, string)[] ReadFields(string account, string list) =>
        [("kvUdid", account), ("rankName", list), ("mobileType", "android"), ("gameCode", RunningServer.GameCode)];

    /// <summary>
    /// Sends the same default device each time, yet the suites count every new player separately,
    /// so each call must yield a new identifier.
    /// </summary>
    public static async Task<string> RegisterAsync(this RunningServer s)
    {
        JsonObject answer = await RunningServer.JsonAsync(await s.PostAsync(Register, RegisterFields()));
        Assert.Equal(0, (int)answer["code"]!);
        return (string)answer["content"]!["kvUdid"]!;
    }

    public static async Task<string> LoginAsync(this RunningServer s, string udid, string nick = "Tester")
    {
        JsonObject answer = await RunningServer.JsonAsync(await s.PostAsync(Login, LoginFields(udid, nick)));
        Assert.Equal(0, (int)answer["code"]!);
        return (string)answer["content"]!["kvAccount"]!;
    }

    /// <summary>A new player: registered and logged in; answers the account.</summary>
    public static async Task<string> NewPlayerAsync(this RunningServer s, string nick = "Tester") => await s.LoginAsync(await s.RegisterAsync(), nick);

    /// <summary>
    /// Sends at most seven significant digits, with a point as decimal mark whatever the machine's
    /// culture.
    /// </summary>
    public static async Task<JsonObject> UploadAsync(this RunningServer s, string account, string list, double score, string name = "Tester")
        => await RunningServer.JsonAsync(await s.PostAsync(Upload, UploadFields(account, list, score.ToString("G7", CultureInfo.InvariantCulture), name)));

    /// <summary>The content of a list read; fails the test when the read is refused.</summary>
    public static async Task<JsonObject> ReadAsync(this RunningServer s, string path, string account, string list)
    {
        JsonObject answer = await RunningServer.JsonAsync(await s.GetAsync(path, ReadFields(account, list)));
        Assert.Equal(0, (int)answer["code"]!);
        return (JsonObject)answer["content"]!;
    }

    /// <summary>
    /// Keeps the order of the answer, so comparing the result checks the ranking too.
    /// </summary>
    public static (string Name, double Score)[] Top(JsonObject content)
        => [.. ((JsonArray)content["top"]!).Select(r => ((string)r!["name"]!, (double)r["score"]!))];
}
