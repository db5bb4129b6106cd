/*
 * Plays a won level from login to leaderboard against a loopback server. The settings are replaced
 * before the game boots so that its requests go to that server, and the level is played only once
 * login has succeeded. The test then steps frames until the upload is logged and compares the
 * server's list with the recorded run.
 */
using System.Text.Json.Nodes;
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Sdk;
using GlyphDash.Service;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;

namespace GlyphDash.Tests.Service;

/// <summary>The whole game, headless, winning a level against the real server: the best time reaches the level's list.</summary>
[Collection("Runtime")]
public sealed class WinUploadTests : IDisposable
{
    private readonly LoopbackGameServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Winning_level1_sends_its_best_time_to_the_Level1_list()
    {
        using var rt = TestRuntime.Create();
        string settings = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameSettings.FileName));
        string closed = "http://127.0.0.1:" + TestHttpServer.ClosedPort();
        // Addresses other than the backend's lead to a closed port, so those requests fail at
        // once.
        GameSettings.Current = GameSettings.Parse(settings, name => name == GameSettings.BackendUrlVariable ? _server.BaseUrl : closed);

        var player = new LevelPlayer(rt);
        player.BootInto("Level1");
        for (int i = 0; i < 300 && !SDKBinding.isLoggedIn(); i++)
        {
            // Outstanding requests finish before each frame, so the limit of 300 counts game
            // frames and not network time.
            ServiceRuntime.WaitForRequests();
            rt.Step();
        }
        Assert.True(SDKBinding.isLoggedIn());

        Assert.Equal(EAppState.victory, player.Play(draw: true));
        for (int i = 0; i < 300 && !Log.Contains("凯沃sdk:上传排行信息成功"); i++)
        {
            ServiceRuntime.WaitForRequests();
            rt.Step();
        }
        LastRun run = RunRecorder.Current!.Last!;
        JsonObject total = _server.Total("Level1");
        // Single also proves that the win was not entered twice.
        JsonNode line = Assert.Single((JsonArray)total["top"]!)!;
        Assert.Equal(run.Result.Best, (double)line["score"]!, 3);
        Assert.Equal(SDKService.Instance._kvNikename, (string)line["name"]!);
    }
}
