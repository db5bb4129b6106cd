using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

/// <summary>Finds the committed template folder, next to the test binaries or up the source tree.</summary>
internal static class GestureAssets
{
    public static string Directory { get; } = Locate();

    private static readonly Lazy<IReadOnlyList<GestureTemplate>> Shared =
        new(() => GestureTemplateLibrary.Load(Directory, message => throw new InvalidOperationException(message)));

    /// <summary>The committed templates; a message from the loader fails the test.</summary>
    public static IReadOnlyList<GestureTemplate> Templates => Shared.Value;

    public static PointCloudRecognizer CreateRecognizer() => new(Templates);

    private static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "Gestures");
            if (System.IO.Directory.Exists(candidate) && System.IO.Directory.GetFiles(candidate, "*.json").Length > 0)
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Gestures not found above " + AppContext.BaseDirectory);
    }
}
