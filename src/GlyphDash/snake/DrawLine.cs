namespace GlyphDash.Snake;

/// <summary>
/// Placeholder carrying only the finished-stroke event until the drawing component lands; the full
/// component replaces this file.
/// </summary>
public sealed class DrawLine : MonoBehaviour
{
    /// <summary>Raised once per finished stroke with the stroke's points in drawing coordinates.</summary>
    public static Action<List<Vector3>>? DrawEnd;

    static DrawLine() => EngineRuntime.RuntimeReset += () => DrawEnd = null;
}
