using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Motion;

namespace GlyphDash.Snake;

/// <summary>
/// Draws an arc from a start point to where a ray from it meets a surface on the "Ignore Raycast" layer, and
/// lays pooled marker objects along it; rebuilt every frame while shown. <see cref="ShowLine"/> shows or
/// hides every tool. <see cref="Get_path2(Transform, Vector3, int)"/> offers the arc on its own.
/// </summary>
public sealed class CurveTool : MonoBehaviour
{
    private LineRenderer? _lineRender;
    [Serialized] private int resolution = 100;
    private float height;
    [Serialized] private float multiply = 2f;
    [Serialized] private Transform? startTrans;
    [Serialized] private Transform? endTrans;
    public const string NameToLayer = "Ignore Raycast";
    public static Action<bool>? ShowLine;
    public Vector3 direction = new(0, 0, -1);
    private bool show;
    [Serialized] private Transform? spot;
    [Serialized] private Transform? parent;
    private readonly List<Transform> us = new();
    private readonly List<Transform> de = new();
    [Serialized] private AnimationCurve? curve;
    [Serialized] private float step = 0.05f;
    private bool _warnedCurve;
    private bool _warnedEnd;

    static CurveTool() => EngineRuntime.RuntimeReset += () => ShowLine = null;

    public Vector3 myDirection { get; private set; }

    public float Height => height;

    public bool Shown => show;

    public IReadOnlyList<Transform> Markers => us;

    public IReadOnlyList<Transform> SpareMarkers => de;

    /// <summary>Sets what a scene file would: the end marker, the marker template and parent, the curve and the sizes.</summary>
    public void Setup(Transform? end, AnimationCurve? markerCurve, Transform? markerTemplate = null, Transform? markerParent = null,
        int points = 100, float divisor = 2f, float markerStep = 0.05f, Transform? start = null)
    {
        endTrans = end;
        curve = markerCurve;
        spot = markerTemplate;
        parent = markerParent;
        resolution = points;
        multiply = divisor;
        step = markerStep;
        startTrans = start ?? startTrans ?? transform;
    }

    public override void Awake()
    {
        _lineRender = GetComponent<LineRenderer>();
        if (startTrans is null)
        {
            startTrans = transform;
        }
        ShowLine += SetLineShow;
    }

    public override void OnDestroy() => ShowLine -= SetLineShow;

    public override void OnEnable() => myDirection = direction;

    public override void LateUpdate()
    {
        if (!show)
        {
            return;
        }
        if (Raycast(out RaycastHit hit))
        {
            HitInfo(hit);
            return;
        }
        if (_lineRender is not null)
        {
            _lineRender.positionCount = 0;
        }
        OnClear();
    }

    /// <summary>The nearest hit of an unlimited ray along <see cref="direction"/> against the "Ignore Raycast" layer only.</summary>
    public bool Raycast(out RaycastHit hit)
        => Physics.Raycast((startTrans ?? transform).position, direction, out hit, float.PositiveInfinity, LayerMask.GetMask(NameToLayer));

    public Vector3[] LinePath
    {
        get
        {
            if (_lineRender is null)
            {
                return [];
            }
            var path = new Vector3[_lineRender.positionCount];
            _lineRender.GetPositions(path);
            return path;
        }
    }

    public Vector3[] LineLPath(Transform target)
    {
        Vector3[] path = LinePath;
        for (int i = 0; i < path.Length; i++)
        {
            path[i] = target.InverseTransformPoint(path[i]);
        }
        return path;
    }

    /// <summary>Arc from the transform to the point, its control point d/2 above the midpoint (d the distance).</summary>
    public static Vector3[] Get_path2(Transform startTrans, Vector3 endTrans, int resolution)
    {
        var points = new Vector3[Math.Max(1, resolution)];
        Get_path2(startTrans, endTrans, points);
        return points;
    }

    /// <summary>The same arc, sampled into a caller's buffer (its length is the resolution).</summary>
    public static void Get_path2(Transform startTrans, Vector3 endTrans, Vector3[] into)
    {
        Vector3 start = startTrans.position;
        float d = PhysicsTools.SqrMagnitude(start, endTrans);
        Vector3 center = (start + endTrans) * 0.5f + Vec3.Up * (d * 0.5f);
        Fill(start, center, endTrans, into);
    }

    public static Vector3 GetBezierPoint(float t, Vector3 start, Vector3 center, Vector3 end)
        => (1 - t) * (1 - t) * start + 2 * t * (1 - t) * center + t * t * end;

    private void SetLineShow(bool tag)
    {
        show = tag;
        if (!tag)
        {
            if (_lineRender is not null)
            {
                _lineRender.positionCount = 0;
            }
            OnClear();
        }
        if (endTrans is not null && endTrans)
        {
            endTrans.gameObject.SetActive(tag);
        }
    }

    private void HitInfo(RaycastHit hit)
    {
        if (endTrans is null || !endTrans)
        {
            // Checked every frame while shown: say it once, not sixty times a second.
            if (!_warnedEnd)
            {
                _warnedEnd = true;
                Log.Warning($"CurveTool {name}: no end marker set");
            }
            return;
        }
        endTrans.position = hit.point;
        height = hit.distance / multiply;
        SetPath(Get_path());
    }

    private Vector3[] Get_path()
    {
        Vector3 start = (startTrans ?? transform).position;
        Vector3 end = endTrans!.position;
        Vector3 center = (start + end) * 0.5f + Vec3.Up * height;
        return Sample(start, center, end, resolution);
    }

    private static Vector3[] Sample(Vector3 start, Vector3 center, Vector3 end, int resolution)
    {
        var points = new Vector3[Math.Max(1, resolution)];
        Fill(start, center, end, points);
        return points;
    }

    private static void Fill(Vector3 start, Vector3 center, Vector3 end, Vector3[] points)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            points[i] = GetBezierPoint((float)i / n, start, center, end);
        }
    }

    private void SetPath(Vector3[] points)
    {
        if (_lineRender is not null)
        {
            _lineRender.positionCount = points.Length;
            _lineRender.SetPositions(points);
        }
        OnClear();
        OnRange(points);
    }

    private void OnClear()
    {
        foreach (Transform m in us)
        {
            if (m)
            {
                m.gameObject.SetActive(false);
                de.Add(m);
            }
        }
        us.Clear();
    }

    private void OnRange(Vector3[] points)
    {
        if (curve is null)
        {
            if (!_warnedCurve)
            {
                _warnedCurve = true;
                Log.Warning($"CurveTool {name}: no marker curve set, no markers placed");
            }
            return;
        }
        // A step that never advances would never end: place the first marker only.
        float s = step > 0 ? step : 1f;
        for (float t = 0; t < 1; t += s)
        {
            // Curves leaving [0, 1) are kept on the arc.
            int index = Math.Clamp((int)(curve.Evaluate(t) * points.Length), 0, points.Length - 1);
            OnCreatSpot(points[index]);
        }
    }

    private void OnCreatSpot(Vector3 position)
    {
        if (spot is null || !spot)
        {
            return;
        }
        if (de.Count == 0)
        {
            Transform created = Instantiate(spot, parent);
            created.position = position;
            us.Add(created);
            return;
        }
        Transform reused = de[0];
        reused.position = position;
        reused.gameObject.SetActive(true);
        us.Add(reused);
        de.RemoveAt(0);
    }
}
