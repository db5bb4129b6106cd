/*
 * Holds a text together with its bytes, which are encoded from it as UTF-8 when none are given.
 */
namespace GlyphDash.Engine.Assets;

/// <summary>A text file under assets/.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string text, byte[]? bytes = null)
    {
        this.text = text;
        this.bytes = bytes ?? System.Text.Encoding.UTF8.GetBytes(text);
    }

    public string text { get; }

    public byte[] bytes { get; }
}
