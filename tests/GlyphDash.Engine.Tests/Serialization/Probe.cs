/*
 * Supplies the component and data types that the serialization tests load, clone and inspect.
 * Probe also records its label on Awake, which shows which instances woke and in what order.
 */
namespace GlyphDash.Engine.Tests.Serialization;

public enum ProbeMode { Slow, Fast }

public sealed class ProbeData
{
    public int hp;
    public List<string> tags = new();
}

/// <summary>A component with one field of every kind scene files carry.</summary>
public sealed class Probe : MonoBehaviour
{
    public string label = "";
    public float speed;
    public int count;
    public ProbeMode mode;
    public Color tint = Color.white;
    public Vector3 offset;
    public Probe? target;
    public GameObject? partner;
    public List<Vector3> points = new();
    public string[] names = [];
    public ProbeData data = new();
    /// <summary>
    /// Starts at 11 so that a default left alone differs from a zeroed field.
    /// </summary>
    [Serialized] private int _secret = 11;
    [NonSerializedField] public int runtimeOnly;

    public int Secret { get => _secret; set => _secret = value; }

    /// <summary>
    /// Shared by all instances and grows until a test clears it.
    /// </summary>
    public static readonly List<string> Awakened = new();

    public override void Awake() => Awakened.Add(label);
}

public sealed class SampleData : ScriptableObject
{
    public string title = "";
    public List<int> values = new();
    public ProbeMode mode = ProbeMode.Fast;
}
