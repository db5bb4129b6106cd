/*
 * Measures the frame rate in Update and draws the last result in OnGui.
 */
using System.Globalization;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Diagnostics;

/// <summary>Frame-rate label: counts frames and refreshes the rate every 0.01 s of real time.</summary>
public sealed class FPS : MonoBehaviour
{
    private float m_LastUpdateShowTime;
    private readonly float m_UpdateShowDeltaTime = 0.01f;
    private int m_FrameUpdate;
    private float m_FPS;

    public float CurrentFps => m_FPS;

    /// <summary>
    /// Starting from the current time keeps the seconds before this component existed out of the
    /// first rate.
    /// </summary>
    public override void Start() => m_LastUpdateShowTime = Time.realtimeSinceStartup;

    public override void Update()
    {
        m_FrameUpdate++;
        float now = Time.realtimeSinceStartup;
        float elapsed = now - m_LastUpdateShowTime;
        if (elapsed >= m_UpdateShowDeltaTime)
        {
            // Averages over the real elapsed time: 5 frames in 0.01 s give 500, while one 0.02 s
            // frame gives 50.
            m_FPS = m_FrameUpdate / elapsed;
            m_FrameUpdate = 0;
            m_LastUpdateShowTime = now;
        }
    }

    public override void OnGui() => Gui.Label(new Rect(Screen.width / 2f, 0, 100, 100), "FPS: " + m_FPS.ToString(CultureInfo.InvariantCulture));
}
