using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.Tests.TestSupport;

namespace GlyphDash.Tests.Levels;

/// <summary>
/// The home screen's view of a level, portrait and landscape: along the window's bottom edge the camera
/// looks at something of the level (floor or the water under it), never at bare sky below the course.
/// </summary>
public sealed class GroundToTheEdgeTests
{
    [Theory]
    [InlineData("Level1", 540, 960)]
    [InlineData("Level1", 1080, 1920)]
    [InlineData("Level1", 1080, 2400)]
    [InlineData("Level1", 1280, 720)]
    [InlineData("Level1", 1280, 1024)]
    [InlineData("Level1", 1920, 1080)]
    [InlineData("Level2", 1920, 1080)]
    [InlineData("LevelDraw", 540, 960)]
    [InlineData("LevelDraw", 1280, 720)]
    public void The_bottom_edge_shows_the_level_not_the_sky(string level, int width, int height)
    {
        using TestRuntime rt = TestRuntime.Create();
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        new LevelPlayer(rt).BootInto(level);
        rt.Step(2);
        Camera? cam = GameObject.Find("GameCamera")?.GetComponent<Camera>();
        Assert.True(cam is not null, "the level has no GameCamera");
        // Everything drawn but the runners.
        Bounds[] scenery = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.isActiveAndEnabled && r.GetComponentInParent<PlayerManager>() is null)
            .Select(r => r.bounds).ToArray();
        var misses = new List<string>();
        for (int i = 0; i <= 8; i++)
        {
            float x = Math.Min(width - 0.5f, 0.5f + (width * i / 8f));
            Ray ray = cam!.ScreenPointToRay(new Vector3(x, 0.5f, 0f));
            if (!scenery.Any(b => RayBox.Hits(ray, b, cam.farClipPlane)))
            {
                misses.Add($"({x:F0}, 0)");
            }
        }
        Assert.True(misses.Count == 0, $"{level} at {width}x{height}: sky at the bottom edge at " + string.Join(", ", misses));
    }
}
