/*
 * Holds the state that the static Gui calls read and change during a frame, and turns touches into
 * presses and clicks on rectangles. BeginFrame resets the layout and updates the press points, run
 * by OnFrameStart or by EnsureFrame when the frame number has moved on. Controls then append
 * commands, which stay until the next BeginFrame tests new touches against them and clears them.
 */
using System.Numerics;
using GlyphDash.Engine.Input;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Engine.UI;

/// <summary>Per-runtime state of the immediate-mode GUI: this frame's controls, layout cursor, presses and focus.</summary>
public sealed class GuiSystem : EngineSystem
{
    /// <summary>
    /// Where each finger went down, in top-left pixels, by finger id; an entry is kept through the
    /// frame of its release so that Clicked can still read it.
    /// </summary>
    private readonly Dictionary<int, Vector2> _pressAt = new();
    private readonly List<int> _ended = new();

    internal readonly List<GuiCommand> commands = new();
    internal readonly Stack<GuiRow> rows = new();
    internal Vector2 cursor;
    internal int nextControlId;
    /// <summary>
    /// -1 matches no control, since ids start at 0 in each frame and follow the call order.
    /// </summary>
    internal int focusedControl = -1;
    internal int frame = -1;

    public IReadOnlyList<GuiCommand> Commands => commands;

    public int fontSize = 22;
    public float padding = 8f;
    public float spacing = 6f;

    /// <summary>Text width for a font size; the window installs its real font's measure.</summary>
    public Func<string, int, float> MeasureText { get; set; } = EstimateWidth;

    public override void OnFrameStart() => BeginFrame();

    internal void EnsureFrame()
    {
        if (frame != Time.frameCount)
        {
            BeginFrame();
        }
    }

    private void BeginFrame()
    {
        frame = Time.frameCount;
        // Must run before commands is cleared, because it needs the rectangles drawn last frame.
        ClaimPressesOnControls();
        commands.Clear();
        rows.Clear();
        cursor = new Vector2(padding, padding);
        nextControlId = 0;
        // Fingers released last frame go before new touches are read, or a reused finger id would
        // lose its new press point.
        foreach (int id in _ended)
        {
            _pressAt.Remove(id);
        }
        _ended.Clear();
        foreach (Touch t in Input.Input.touches)
        {
            if (t.phase == TouchPhase.Began)
            {
                _pressAt[t.fingerId] = ToTopLeft(t.position);
            }
            else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _ended.Add(t.fingerId);
            }
        }
    }

    // A finger going down on a control drawn last frame belongs to the GUI, not to the game below it.
    private void ClaimPressesOnControls()
    {
        foreach (Touch t in Input.Input.touches)
        {
            if (t.phase != TouchPhase.Began)
            {
                continue;
            }
            Vector2 at = ToTopLeft(t.position);
            foreach (GuiCommand c in commands)
            {
                if (c.Kind is GuiCommandKind.Button or GuiCommandKind.TextField && c.Rect.Contains(at))
                {
                    Runtime.InputState.Claim(t.fingerId);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Flips y: on a screen 1000 high, a touch at y 900 becomes 100.
    /// </summary>
    internal static Vector2 ToTopLeft(Vector2 p) => new(p.X, Screen.height - p.Y);

    /// <summary>A finger pressed inside the rectangle and released inside it this frame.</summary>
    internal bool Clicked(Rect r)
    {
        foreach (Touch t in Input.Input.touches)
        {
            if (t.phase == TouchPhase.Ended && _pressAt.TryGetValue(t.fingerId, out Vector2 at)
                && r.Contains(at) && r.Contains(ToTopLeft(t.position)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Like Clicked, but for a finger still down; sliding off the rectangle ends it and sliding
    /// back restores it.
    /// </summary>
    internal bool Pressed(Rect r)
    {
        foreach (Touch t in Input.Input.touches)
        {
            if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled) && _pressAt.TryGetValue(t.fingerId, out Vector2 at)
                && r.Contains(at) && r.Contains(ToTopLeft(t.position)))
            {
                return true;
            }
        }
        return false;
    }

    private static float EstimateWidth(string text, int size)
    {
        float w = 0;
        foreach (char c in text)
        {
            // At size 22, a character below 0x2E80 counts 12.1 and one from there up counts 22.
            w += c < 0x2E80 ? size * 0.55f : size;
        }
        return w;
    }
}
