/*
 * Adapts the panel's drawing interface to the engine's static Gui calls, holding no state.
 * DeveloperTools assigns an instance to TestSDK.gui.
 */
using GlyphDash.Engine.UI;
using EngineRect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.Diagnostics;

/// <summary>Lets the test panel draw through the engine's immediate-mode GUI.</summary>
public sealed class EngineGuiSurface : TestSDK.IPanelGui
{
    public bool Button(float x, float y, float width, float height, string text) => Gui.Button(new EngineRect(x, y, width, height), text);

    public void Label(float x, float y, float width, float height, string text) => Gui.Label(new EngineRect(x, y, width, height), text);

    /// <summary>
    /// Takes no position: the field is placed by the layout, in a row between BeginHorizontal and
    /// EndHorizontal.
    /// </summary>
    public string TextField(string text, float width) => Gui.TextField(text, width);

    public void BeginHorizontal() => Gui.BeginHorizontal();

    public void EndHorizontal() => Gui.EndHorizontal();
}
