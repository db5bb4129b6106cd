using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Snake;

/// <summary>
/// The drawing area: collects the finger's positions while it drags over this element, shows them with the
/// line renderer, and when the finger lifts simplifies the line and announces the stroke through <see cref="DrawEnd"/>.
/// Stroke points are in drawing coordinates: centred on the screen, scaled by the canvas, z = 1.
/// </summary>
public sealed class DrawLine : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SimplifyTolerance = 0.01f;

    public LineRenderer? _lineRenderer;
    private readonly List<Vector3> points = new();
    public Canvas? canvas;

    /// <summary>Raised once per finished stroke with this component's own list (cleared on the next stroke).</summary>
    public static Action<List<Vector3>>? DrawEnd;

    static DrawLine() => EngineRuntime.RuntimeReset += () => DrawEnd = null;

    /// <summary>The stroke under construction, or the last finished one.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public override void Start()
    {
        if (canvas is null)
        {
            Log.Warning($"DrawLine {name}: no canvas set, drawing coordinates use scale 1");
        }
    }

    // Read at every point, not once: the canvas scale changes with the window (a resize, F11), and a scale
    // kept from the start would draw the stroke away from the pointer.
    private float CanvasScaler => canvas is null ? 1f : canvas.transform.localScale.X;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_lineRenderer is not null)
        {
            _lineRenderer.enabled = true;
        }
        points.Clear();
        points.Add(InputConvert(InputUnified.MousePosition));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!InputUnified.IsPointerOverUI(transform))
        {
            return;
        }
        AddPoint();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (InputUnified.IsPointerOverUI(transform))
        {
            AddPoint();
        }
        if (_lineRenderer is null)
        {
            Log.Warning($"DrawLine {name}: no line renderer, stroke not announced");
            return;
        }
        _lineRenderer.Simplify(SimplifyTolerance);
        points.Clear();
        for (int i = 0; i < _lineRenderer.positionCount; i++)
        {
            points.Add(_lineRenderer.GetPosition(i));
        }
        DrawEnd?.Invoke(points);
    }

    private void AddPoint()
    {
        points.Add(InputConvert(InputUnified.MousePosition));
        if (_lineRenderer is null)
        {
            return;
        }
        _lineRenderer.positionCount = points.Count;
        _lineRenderer.SetPositions(points);
    }

    private Vector3 InputConvert(Vector3 _vec)
    {
        float s = CanvasScaler;
        return new(s * (_vec.X - Screen.width * 0.5f), s * (_vec.Y - Screen.height * 0.5f), 1f);
    }
}
