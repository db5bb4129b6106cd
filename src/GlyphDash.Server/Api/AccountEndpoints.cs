/*
 * Gives a device its id, turns that id into a guest account and tells the time in Unix seconds.
 * Both POST handlers read the form through Fields, which keeps the first fault, so they ask for
 * each field and check Error once before acting. Registration must come first: login finds the
 * device by the hash of the id issued there, and the rank endpoints later find the player by the
 * hash of the account issued at login.
 */
using System.Text.Json.Nodes;
using GlyphDash.Server.Ranks;
using GlyphDash.Server.Storage;

namespace GlyphDash.Server.Api;

/// <summary>Device registration, guest login and the server's time.</summary>
public static class AccountEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/app/v1/mobile/register", RegisterAsync);
        app.MapPost("/app/v1/member/register", LoginAsync);
        app.MapGet("/app/v1/game/gettime", (TimeProvider clock) => Reply.Ok(JsonValue.Create(clock.GetUtcNow().ToUnixTimeSeconds())));
    }

    private static async Task<IResult> RegisterAsync(HttpContext http, IGameStore store, Limiters limiters, TimeProvider clock, CancellationToken ct)
    {
        (Fields? f, IResult? error) = await Fields.ReadFormAsync(http.Request, ct);
        if (f is null)
        {
            // ReadFormAsync returns either the fields or an error, never neither, so the error is
            // set here.
            return error!;
        }
        // A form with imei is a device registration even if it also names a platform; one with
        // neither falls through and is answered as missing imei.
        if (!f.Has("imei") && f.Has("platformId"))
        {
            // The game's store-listing announcement shares the path; it is acknowledged and not kept.
            f.Required("platformId");
            f.Required("platformUrl", 512);
            f.Required("platformVersion");
            f.Required("name");
            f.Required("mobileType");
            return f.Error ?? Reply.Ok(new JsonObject());
        }
        f.Required("imei");
        f.Required("androidId");
        f.Required("address");
        f.Required("mobileType");
        f.Required("gameCode");
        if (f.Error is not null)
        {
            return f.Error;
        }
        // Taken after the field checks and before the write, so malformed forms and announcements
        // do not count against the address.
        if (!limiters.Registrations.TryTake(Limiters.AddressOf(http)))
        {
            return Reply.Limited();
        }
        // The device's own identifiers are not kept: the issued value is all the server needs.
        string udid = Secrets.NewId();
        // The store gets only the hash; the plain id leaves in this one answer, so a game that
        // loses it has to register again.
        await store.AddDeviceAsync(Secrets.Hash(udid), Secrets.NewId(), ServerClock.Now(clock), ct);
        return Reply.Ok(new JsonObject { ["kvUdid"] = udid });
    }

    private static async Task<IResult> LoginAsync(HttpContext http, IGameStore store, TimeProvider clock, CancellationToken ct)
    {
        (Fields? f, IResult? error) = await Fields.ReadFormAsync(http.Request, ct);
        if (f is null)
        {
            return error!;
        }
        string udid = f.Required("kvUdid");
        string platform = f.Required("platformType");
        string nick = f.Required("nikename", PlayerName.MaxRawLength, allowControl: true);
        f.Required("mobileType");
        f.Required("gameCode");
        if (f.Error is not null)
        {
            return f.Error;
        }
        if (platform != "guest")
        {
            // Outside platform accounts would need that platform's proof of the user; none is checked here.
            return Reply.Refuse(Reply.LoginNotOffered, "only guest login is offered");
        }
        string account = Secrets.NewId();
        string shown = PlayerName.Clean(nick);
        // An id of the wrong form is turned away before any store call. It gets the same answer as
        // an unknown one, whose code makes the game register again.
        if (!Secrets.LooksIssued(udid) || !await store.AddSessionAsync(Secrets.Hash(udid), Secrets.Hash(account), shown, ServerClock.Now(clock), ct))
        {
            return Reply.Refuse(Reply.UnknownDevice, "unknown device, register again");
        }
        return Reply.Ok(new JsonObject { ["kvAccount"] = account, ["nikename"] = shown });
    }
}
