using GlyphDash.Engine.Rendering;

namespace GlyphDash.Engine.UI;

/// <summary>One control of this frame's GUI pass; the rectangle is in pixels from the top-left corner.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, int FontSize, bool Pressed, bool Focused);
