using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Testing;
using GlyphDash.Engine.Physics;
using GlyphDash.Tests.Player;
using GlyphDash.Tests.TestSupport;

namespace GlyphDash.Tests.Levels;

/// <summary>
/// A gate's sign over the course, seen through the following camera while a level is played through: it is
/// shown whole while the runner comes up to its gate, and never covers a large part of the screen (the
/// camera passes close by it, right through where it stands).
/// </summary>
public sealed class GateSignTests
{
    /// <summary>The most of the screen a visible sign may cover.</summary>
    private const float MaxCover = 0.25f;

    private sealed class SignSeen
    {
        public float WorstCover;
        public string Worst = "";
        public float TallestOpaque;
    }

    [Theory]
    [InlineData("Level1", 540, 960)]
    [InlineData("Level2", 540, 960)]
    [InlineData("Level2", 1920, 1080)]
    public void Signs_read_in_full_on_the_way_and_never_fill_the_screen(string level, int width, int height)
    {
        using TestRuntime rt = TestRuntime.Create();
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        var play = new LevelPlayer(rt);
        play.BootInto(level);
        MeshRenderer[] signs = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.gameObject.name == "Sign").ToArray();
        Assert.NotEmpty(signs);
        var opaque = signs.ToDictionary(s => s, s => s.material.color.a);
        var seen = signs.ToDictionary(s => s, _ => new SignSeen());
        play.EachFrame = () =>
        {
            if (ActiveCamera() is not { } cam)
            {
                return;
            }
            foreach (MeshRenderer sign in signs)
            {
                if (!sign.isActiveAndEnabled || sign.material.color.a < 0.05f)
                {
                    continue;
                }
                (float cover, float tall) = OnScreen(cam, sign.bounds, width, height);
                SignSeen s = seen[sign];
                if (cover > s.WorstCover)
                {
                    s.WorstCover = cover;
                    s.Worst = $"frame {play.Frames}, camera at {cam.transform.position}";
                }
                if (sign.material.color.a >= opaque[sign] - 0.001f)
                {
                    s.TallestOpaque = Math.Max(s.TallestOpaque, tall);
                }
            }
        };
        Assert.Equal(EAppState.victory, play.Play(draw: true));
        var faults = new List<string>();
        foreach (MeshRenderer sign in signs)
        {
            SignSeen s = seen[sign];
            string name = sign.transform.parent!.gameObject.name;
            if (s.WorstCover > MaxCover)
            {
                faults.Add($"{name}'s sign covers {s.WorstCover:P0} of the screen ({s.Worst})");
            }
            if (s.TallestOpaque < height * 0.08f)
            {
                faults.Add($"{name}'s sign is never shown whole at a readable size (at most {s.TallestOpaque:F0} px tall)");
            }
        }
        Assert.True(faults.Count == 0, $"{level} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    private static Camera? ActiveCamera()
    {
        foreach (string name in new[] { "GameCamera", "VictoryCamera" })
        {
            if (GameObject.Find(name)?.GetComponent<Camera>() is { isActiveAndEnabled: true } cam)
            {
                return cam;
            }
        }
        return null;
    }

    /// <summary>
    /// The share of the screen a box covers and its height in pixels, found by casting camera rays through
    /// a grid of screen points (right for a box beside, behind or around the camera too).
    /// </summary>
    private static (float Cover, float Tall) OnScreen(Camera cam, Bounds b, int width, int height)
    {
        const int Grid = 32;
        int hits = 0, rows = 0;
        for (int y = 0; y < Grid; y++)
        {
            bool row = false;
            for (int x = 0; x < Grid; x++)
            {
                Ray ray = cam.ScreenPointToRay(new Vector3((x + 0.5f) * width / Grid, (y + 0.5f) * height / Grid, 0f));
                if (RayBox.Hits(ray, b, cam.farClipPlane))
                {
                    hits++;
                    row = true;
                }
            }
            rows += row ? 1 : 0;
        }
        return (hits / (float)(Grid * Grid), rows * height / (float)Grid);
    }
}
