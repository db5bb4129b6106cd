using System.Text.Json.Nodes;

namespace GlyphDash.Server.Api;

/// <summary>The code / msg / content answer the game reads; code 0 is success.</summary>
public static class Reply
{
    public const int BadRequest = 1001;
    public const int UnknownAccount = 1002;
    public const int UnknownList = 1003;
    public const int ScoreOutOfRange = 1004;
    public const int TooMany = 1005;
    public const int LoginNotOffered = 1006;

    /// <summary>The code that makes the game register its device again on its next start.</summary>
    public const int UnknownDevice = 2000;

    public const int NotFound = 404;

    public static IResult Ok(JsonNode content) => Write(0, "", content, StatusCodes.Status200OK);

    /// <summary>A refusal the game logs with its msg (the exchange itself succeeded).</summary>
    public static IResult Refuse(int code, string msg) => Write(code, msg, null, StatusCodes.Status200OK);

    /// <summary>A request that is not what the game sends.</summary>
    public static IResult Invalid(string msg) => Write(BadRequest, msg, null, StatusCodes.Status400BadRequest);

    public static IResult Missing() => Write(NotFound, "not found", null, StatusCodes.Status404NotFound);

    public static IResult Limited() => Write(TooMany, "too many requests, try again later", null, StatusCodes.Status429TooManyRequests);

    private static IResult Write(int code, string msg, JsonNode? content, int status)
    {
        var body = new JsonObject { ["code"] = code, ["msg"] = msg, ["content"] = content };
        return Results.Text(body.ToJsonString(), "application/json; charset=utf-8", System.Text.Encoding.UTF8, status);
    }
}
