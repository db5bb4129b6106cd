namespace GlyphDash.Snake;

/// <summary>
/// A demonstration chain: ten copies of a segment that follow the moving head one segment at a time,
/// moved through <see cref="Move"/> at the end of every segment of the head's path.
/// </summary>
public sealed class SnakeDemo : MonoBehaviour
{
    public RigidbodyMove? head;
    public List<Contortionist> body = new();
    public List<Transform> childen = new();

    /// <summary>Assigned, not subscribed: the demo created last is the one that moves.</summary>
    public static Action<Vector3>? Move;

    public Transform? parent;
    public Transform? temp;
    public bool demo;

    static SnakeDemo() => EngineRuntime.RuntimeReset += () => Move = null;

    public override void Awake()
    {
        if (demo)
        {
            Move = DoMove;
        }
    }

    public override void Start()
    {
        if (!demo)
        {
            return;
        }
        if (!temp)
        {
            Log.Warning($"SnakeDemo {name}: no segment template, chain not created");
            return;
        }
        for (int i = 0; i < 10; i++)
        {
            Transform segment = Instantiate(temp!, parent);
            childen.Add(segment);
            segment.localPosition = new Vector3(0.5f + 0.25f * i, 0.25f, 0f);
            segment.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            segment.gameObject.SetActive(true);
        }
    }

    public override void OnDestroy()
    {
        if (Move is { } m && ReferenceEquals(m.Target, this))
        {
            Move = null;
        }
    }

    /// <summary>Every segment takes the place of the one before it; the first goes to <paramref name="tag"/>.</summary>
    public void DoMove(Vector3 tag)
    {
        for (int k = childen.Count - 1; k >= 1; k--)
        {
            if (childen[k] && childen[k - 1])
            {
                childen[k].position = childen[k - 1].position;
            }
        }
        if (childen.Count > 0 && childen[0])
        {
            childen[0].position = tag;
        }
    }
}
