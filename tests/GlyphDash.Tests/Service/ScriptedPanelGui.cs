/*
 * Records what a panel draws and presses its buttons by their text: a test queues clicks, steps a
 * frame, and calls NewPass first when it wants that frame's records alone.
 */
using GlyphDash.Diagnostics;

namespace GlyphDash.Tests.Service;

/// <summary>A panel surface that records what was drawn and clicks the buttons it is told to.</summary>
public sealed class ScriptedPanelGui : TestSDK.IPanelGui
{
    private readonly HashSet<string> _clicks = new(StringComparer.Ordinal);

    public List<(string text, float x, float y)> Buttons { get; } = new();
    public List<string> Labels { get; } = new();
    public int TextFields { get; private set; }

    public void Click(string text) => _clicks.Add(text);

    public void NewPass()
    {
        Buttons.Clear();
        Labels.Clear();
        TextFields = 0;
    }

    public bool Button(float x, float y, float width, float height, string text)
    {
        Buttons.Add((text, x, y));
        // Remove is true once per queued click, so a click waits until its button is drawn and
        // then presses it once.
        return _clicks.Remove(text);
    }

    public void Label(float x, float y, float width, float height, string text) => Labels.Add(text);

    public string TextField(string text, float width)
    {
        TextFields++;
        // The answer differs from the input, as if one character had been typed.
        return text + "1";
    }

    public void BeginHorizontal()
    {
    }

    public void EndHorizontal()
    {
    }
}
