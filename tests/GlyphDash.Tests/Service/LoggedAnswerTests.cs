using GlyphDash.Engine;
using GlyphDash.Sdk;
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

/// <summary>
/// A server's answer written into the log cannot make log lines of its own: its line breaks and other
/// control characters are logged as escapes, and the rest of it as it came.
/// </summary>
[Collection("Runtime")]
public sealed class LoggedAnswerTests
{
    private const string Forged = "12:00:00.000 [Info] GlyphDash quit cleanly";

    public static TheoryData<string, string> Answers => new()
    {
        // Not JSON: logged whole as the answer that could not be read.
        { "backend", "busy\n" + Forged + "\r\n\u001b[2J" },
        // A refusal whose message carries the line.
        { "backend", "{\"code\":1,\"msg\":\"no\\n" + Forged + "\"}" },
        // Online parameters whose name and value carry it.
        { "params", "{\"code\":0,\"dataList\":[{\"name\":\"a\\u2028" + Forged + "\",\"value\":\"x\\r\\n" + Forged + "\"}]}" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_with_line_breaks_is_logged_on_its_own_line(string server, string answer)
    {
        using var backend = new FakeBackend();
        backend.Route("/app/v1/mobile/register", _ => ServerReply.Json(server == "backend" ? answer : "{}"));
        using var http = new TestHttpServer(_ => ServerReply.Json(answer));
        using var rt = server == "backend" ? ServiceRuntime.Create(backend.BaseUrl) : ServiceRuntime.Create(paramsUrl: http.BaseUrl);
        if (server == "backend")
        {
            _ = SDKBinding.Instance;
        }
        else
        {
            _ = KVParamManager.Instance.GetParam("InterCount", "1");
        }

        Assert.True(rt.Pump(() => Log.Contains(Forged)), "the answer was not logged");
        LogEntry[] lines = Log.Captured.Where(e => e.Message.Contains(Forged, StringComparison.Ordinal)).ToArray();
        Assert.All(lines, e => Assert.False(e.Message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'),
            $"a logged answer keeps a control character: {e.Message}"));
        Assert.Contains(lines, e => e.Message.Contains("\\n" + Forged, StringComparison.Ordinal) || e.Message.Contains("\\u2028" + Forged, StringComparison.Ordinal));
    }
}
