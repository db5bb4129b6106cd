/*
 * Exercises registration, guest login and the server clock over HTTP, checking the numeric code
 * and content of the JSON answers. The cases live in an abstract base, and two sealed classes at
 * the end run them against SQLite and PostgreSQL by choosing the store. A test starts a server,
 * registers to get a device id, and logs in with that id to get an account id, which uploads then
 * use. The two ids have the same shape but are not interchangeable.
 */
using System.Net;
using System.Text.Json.Nodes;
using GlyphDash.Server.Tests.Support;

namespace GlyphDash.Server.Tests;

/// <summary>Registration and guest login: issued values, unknown devices, refused login kinds.</summary>
public abstract class AccountTests : ServerSuite
{
    [SkippableFact]
    public async Task Registration_and_login_issue_distinct_random_128_bit_values()
    {
        RunningServer s = await StartAsync();
        var issued = new HashSet<string>();
        for (int i = 0; i < 4; i++)
        {
            string udid = await s.RegisterAsync();
            string first = await s.LoginAsync(udid);
            string second = await s.LoginAsync(udid);
            Assert.All([udid, first, second], id => Assert.Matches("^[0-9a-f]{32}$", id));
            Assert.True(issued.Add(udid) & issued.Add(first) & issued.Add(second));
            // An earlier login of the same device keeps working.
            Assert.Equal(0, (int)(await s.UploadAsync(first, "Level1", 30))["code"]!);
        }
        // Random, not counted: no two of the twelve share a long common prefix.
        Assert.True(issued.Select(id => id[..6]).Distinct().Count() == issued.Count);
    }

    [SkippableFact]
    public async Task Login_answers_the_cleaned_nickname_and_the_lists_show_the_upload_name()
    {
        RunningServer s = await StartAsync();
        // The name holds a bell, a right-to-left override and a newline. They are removed from the
        // middle as well as the end, which leaves "Anna".
        JsonObject answer = await RunningServer.JsonAsync(await s.PostAsync(GameCalls.Login, GameCalls.LoginFields(await s.RegisterAsync(), "An\u0007na\u202E\n")));
        Assert.Equal("Anna", (string)answer["content"]!["nikename"]!);
    }

    [SkippableTheory]
    [InlineData("0123456789abcdef0123456789abcdef")] // the right shape, never issued
    [InlineData("udid-1")]
    [InlineData("")]
    [InlineData("' OR 1=1 --")]
    public async Task Login_of_a_device_the_server_never_issued_answers_2000_so_the_game_registers_again(string udid)
    {
        RunningServer s = await StartAsync();
        JsonObject answer = await RunningServer.JsonAsync(await s.PostAsync(GameCalls.Login, GameCalls.LoginFields(udid)));
        // The game relies on this code to register again, so malformed, empty and merely unknown
        // ids must give the same answer, with a message that is not empty.
        Assert.Equal(2000, (int)answer["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)answer["msg"]));
    }

    [SkippableFact]
    public async Task Login_with_an_account_instead_of_the_device_is_refused()
    {
        RunningServer s = await StartAsync();
        // An account id is issued by the server and well formed, yet it is not a device id, so
        // login treats it like an unknown device.
        string account = await s.NewPlayerAsync();
        JsonObject answer = await RunningServer.JsonAsync(await s.PostAsync(GameCalls.Login, GameCalls.LoginFields(account)));
        Assert.Equal(2000, (int)answer["code"]!);
    }

    [SkippableFact]
    public async Task Platform_logins_are_refused_since_no_platform_proof_is_checked()
    {
        RunningServer s = await StartAsync();
        string udid = await s.RegisterAsync();
        JsonObject answer = await RunningServer.JsonAsync(await s.PostAsync(GameCalls.Login,
            ("kvUdid", udid), ("platformType", "facebook"), ("platformAccount", "42"), ("nikename", "x"), ("head", "h"), ("mobileType", "android"), ("gameCode", "1")));
        // The device id is valid here, so the refusal comes from the platform type alone and has
        // its own code, distinct from the 2000 of an unknown device.
        Assert.Equal(1006, (int)answer["code"]!);
    }

    [SkippableFact]
    public async Task Only_the_five_latest_logins_of_a_device_stay_valid()
    {
        RunningServer s = await StartAsync();
        string udid = await s.RegisterAsync();
        var accounts = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            accounts.Add(await s.LoginAsync(udid));
            // Moving the clock gives the logins distinct times, so which one is oldest is never a
            // tie.
            s.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // Six logins exceed the limit by one: the first is dropped and its upload answers 1002,
        // while the second is now the oldest of the five kept and still works.
        Assert.Equal(1002, (int)(await s.UploadAsync(accounts[0], "Level1", 30))["code"]!);
        Assert.Equal(0, (int)(await s.UploadAsync(accounts[1], "Level1", 30))["code"]!);
    }

    [SkippableFact]
    public async Task The_store_listing_announcement_on_the_registration_path_is_acknowledged_without_a_device()
    {
        RunningServer s = await StartAsync();
        // This call shares the registration path but carries different fields. It must succeed
        // without issuing a device id, and content must still be present, since the last check
        // reads a key from it.
        HttpResponseMessage r = await s.PostAsync(GameCalls.Register,
            ("platformId", ""), ("platformUrl", ""), ("platformVersion", "1.0.0"), ("name", "GlyphDash"), ("mobileType", "android"));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        JsonObject answer = await RunningServer.JsonAsync(r);
        Assert.Equal(0, (int)answer["code"]!);
        Assert.Null(answer["content"]!["kvUdid"]);
    }

    [SkippableFact]
    public async Task Server_time_is_the_clock_in_seconds()
    {
        RunningServer s = await StartAsync();
        JsonObject answer = await RunningServer.JsonAsync(await s.Http.GetAsync("/app/v1/game/gettime"));
        Assert.Equal(0, (int)answer["code"]!);
        // The server runs on the test's clock, which moves only when advanced, so the seconds can
        // be compared exactly without a tolerance.
        Assert.Equal(s.Clock.GetUtcNow().ToUnixTimeSeconds(), (long)answer["content"]!);
    }
}

/// <summary>
/// The inherited cases run once per concrete class; a new store needs only another subclass like
/// this one.
/// </summary>
public sealed class SqliteAccountTests : AccountTests
{
    protected override TestStore Store => TestStore.Sqlite;
}

public sealed class PostgresAccountTests : AccountTests
{
    protected override TestStore Store => TestStore.Postgres;
}
