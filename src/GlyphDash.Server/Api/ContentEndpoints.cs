/*
 * Answers with the online parameters as JSON and sends update files from the resource folder. Both
 * handlers ask their source on each request, so the operator's edits are picked up without a
 * restart.
 */
using System.Text.Json.Nodes;
using GlyphDash.Server.Content;

namespace GlyphDash.Server.Api;

/// <summary>The online-parameter answer and the update files.</summary>
public static class ContentEndpoints
{
    public const string UpdatePath = "/gameupdate/pocoTaro/resource/android/";

    public static void Map(WebApplication app)
    {
        app.MapGet("/gameserver/app/v1/gameParam/{key}", (string key, OnlineParams onlineParams) =>
        {
            // The key must be 32 hex digits, but it does not select anything: each well-formed key
            // gets the same list.
            if (key.Length != 32 || !key.All(Uri.IsHexDigit))
            {
                return Reply.Missing();
            }
            var list = new JsonArray();
            foreach (ParamUnit p in onlineParams.Current)
            {
                list.Add(new JsonObject { ["name"] = p.name, ["value"] = p.value, ["remark"] = p.remark });
            }
            // This answer has its own member names (message, dataList), so it is built here and
            // not through Reply.
            var body = new JsonObject { ["code"] = 0, ["dataCount"] = list.Count, ["message"] = "", ["dataList"] = list };
            return Results.Text(body.ToJsonString(), "application/json; charset=utf-8", System.Text.Encoding.UTF8);
        });
        // The catch-all lets a name hold slashes; it is null when nothing follows the prefix,
        // which Resolve answers with null and so a 404.
        app.MapGet(UpdatePath + "{**name}", (string? name, ResourceFolder folder) =>
        {
            string? path = folder.Resolve(name);
            if (path is null)
            {
                return Reply.Missing();
            }
            string type = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "application/json" : "application/octet-stream";
            return Results.File(path, type);
        });
    }
}
