/*
 * Draws the canvas trees over the camera pictures: DrawCanvases walks the root canvases in list
 * order, and DrawNode descends each tree, sending images, texts and lines to their own drawing
 * methods. Parents are drawn before their children and earlier siblings before later ones, so
 * later nodes cover earlier ones. Layout rectangles have their origin at the bottom left and are
 * flipped by ToRaylib just before drawing. Each raylib call is paired with a Recorder call taking
 * the same values, and the two must be changed together.
 */
using System.Numerics;
using GlyphDash.Engine;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using Raylib_cs;
using EngineColor = GlyphDash.Engine.Color;
using EngineRect = GlyphDash.Engine.Rendering.Rect;
using Image = GlyphDash.Engine.UI.Image;
using Text = GlyphDash.Engine.UI.Text;
using Texture2D = Raylib_cs.Texture2D;
using Transform = GlyphDash.Engine.Transform;
using Color = Raylib_cs.Color;

namespace GlyphDash.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Refilled by DrawFrame in each frame before DrawCanvases reads it.
    /// </summary>
    private readonly List<Canvas> _rootCanvases = new();
    /// <summary>
    /// Scratch list shared by the whole recursion, so nothing may hold on to its contents across a
    /// DrawNode call.
    /// </summary>
    private readonly List<Component> _nodeComponents = new();

    private void DrawCanvases()
    {
        int h = Raylib.GetScreenHeight();
        // Filled by the frame, which looks at them before it starts drawing.
        List<Canvas> roots = _rootCanvases;
        for (int i = 0; i < roots.Count; i++)
        {
            DrawNode(roots[i], roots[i].transform, h);
        }
    }

    /// <summary>
    /// Draws one node, then its subtree. The canvas handed down stays the root one, and its scale
    /// is what canvas lines use; images and texts ask their own canvas instead.
    /// </summary>
    private void DrawNode(Canvas canvas, Transform t, int screenH)
    {
        GameObject go = t.gameObject;
        // Returning here skips the children too, so checking activeSelf on each node is enough to
        // hide everything below an inactive one.
        if (!go.activeSelf || !go.IsAlive)
        {
            return;
        }
        // One list serves every node: a node's components are done with before its children are visited.
        List<Component> components = _nodeComponents;
        go.GetComponents(components);
        for (int k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case Image img when img.enabled:
                    DrawImage(img, screenH);
                    break;
                case Text txt when txt.enabled:
                    DrawText(txt, screenH);
                    break;
                case LineRenderer lr when lr.enabled:
                    DrawCanvasLine(canvas, lr, screenH);
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            DrawNode(canvas, t.GetChild(i), screenH);
        }
    }

    /// <summary>
    /// Flips a bottom-left rectangle to raylib's top-left one. The height is subtracted as well
    /// because y must name the top edge: y 100 and height 50 on a screen 720 high give 570.
    /// </summary>
    private static Rectangle ToRaylib(EngineRect r, int screenH) => new(r.x, screenH - r.y - r.height, r.width, r.height);

    private void DrawImage(Image img, int screenH)
    {
        EngineColor col = img.EffectiveColor();
        if (col.a <= 0.001f)
        {
            return;
        }
        EngineRect r = RectTransform.ScreenRectOf(img.transform);
        if (r.width <= 0 || r.height <= 0)
        {
            return;
        }
        // Only the Filled type honours fillAmount; other images count as full.
        float fill = img.type == ImageType.Filled ? img.fillAmount : 1f;
        if (fill <= 0f)
        {
            return;
        }
        // Stays null without a sprite or when the cache yields no texture; the image is then drawn
        // as a plain coloured rectangle below.
        Texture2D? tex = img.sprite is { } sp ? _textures.Get(sp) : null;
        if (tex is { } t)
        {
            float srcW = t.Width, srcH = t.Height;
            if (img.preserveAspect && srcW > 0 && srcH > 0)
            {
                // The smaller ratio fits the whole picture inside. A 50 by 50 texture in a 200 by
                // 100 rectangle gets k = min(4, 2) = 2, so it is drawn 100 by 100 and moved 50 to
                // the right to centre it.
                float k = Math.Min(r.width / srcW, r.height / srcH);
                float w = srcW * k, hh = srcH * k;
                r = new EngineRect(r.x + (r.width - w) * 0.5f, r.y + (r.height - hh) * 0.5f, w, hh);
            }
            var src = new Rectangle(0, 0, srcW, srcH);
            if (fill < 1f)
            {
                // Source and target shrink by the same share, so a partly filled picture is cut
                // off rather than squeezed.
                if (img.fillMethod == FillMethod.Horizontal)
                {
                    src.Width *= fill;
                    r.width *= fill;
                }
                else
                {
                    // Vertical filling grows from the bottom. Texture rows count from the top, so
                    // a fill of 0.25 on 64 rows starts at row 48 and takes 16; r.y is already the
                    // bottom edge and stays.
                    src.Y = srcH * (1f - fill);
                    src.Height *= fill;
                    r.height *= fill;
                }
            }
            Raylib.DrawTexturePro(t, src, ToRaylib(r, screenH), Vector2.Zero, 0f, col.ToRaylib());
            Recorder?.TexturePro(img.sprite!, src, ToRaylib(r, screenH), col.ToRaylib());
            return;
        }
        if (fill < 1f)
        {
            if (img.fillMethod == FillMethod.Horizontal)
            {
                r.width *= fill;
            }
            else
            {
                r.height *= fill;
            }
        }
        Rectangle rect = ToRaylib(r, screenH);
        float radius = img.cornerRadius * (img.canvas?.scaleFactor ?? 1f);
        if (radius > 0.5f)
        {
            // Raylib wants roundness as a share of half the shorter side, not a radius. A radius
            // of 10 on a 100 by 40 rectangle gives 20 / 40 = 0.5; the cap at 1 is a full half
            // circle.
            float roundness = Math.Min(1f, 2f * radius / Math.Max(1f, Math.Min(rect.Width, rect.Height)));
            Raylib.DrawRectangleRounded(rect, roundness, 16, col.ToRaylib());
            Recorder?.RectRounded(rect, roundness, 16, col.ToRaylib());
        }
        else
        {
            Raylib.DrawRectangleRec(rect, col.ToRaylib());
            Recorder?.Rect(rect, col.ToRaylib());
        }
    }

    private void DrawText(Text txt, int screenH)
    {
        EngineColor col = txt.EffectiveColor();
        if (col.a <= 0.001f || string.IsNullOrEmpty(txt.text))
        {
            return;
        }
        EngineRect r = RectTransform.ScreenRectOf(txt.transform);
        float scale = txt.canvas?.scaleFactor ?? 1f;
        // Text is laid out at its final pixel size, canvas scale included, and not below one
        // pixel.
        float size = Math.Max(1f, txt.fontSize * scale);
        Font font = _fonts.For(size);
        float spacing = FontSet.Spacing(size);
        TextLayout layout = TextLayout.For(txt, font, size, spacing);
        byte[][] lines = layout.Lines;
        float lineH = size * 1.15f * txt.lineSpacing;
        // The last line counts with its bare size, without the gap after it. Three lines at size
        // 20 and line spacing 1 have a lineH of 23 and a block of 2 * 23 + 20 = 66.
        float blockH = lineH * (lines.Length - 1) + size;
        // The alignment is read as a 3 by 3 grid numbered row by row from the top left, so the
        // enum's order matters here. Value 5 gives column 2 and row 1: right, middle.
        int a = (int)txt.alignment;
        int col3 = a % 3, row3 = a / 3;
        float top = ToRaylib(r, screenH).Y;
        float y = row3 switch
        {
            0 => top,
            1 => top + (r.height - blockH) * 0.5f,
            _ => top + r.height - blockH,
        };
        float outline = txt.outlineWidth * scale;
        for (int li = 0; li < lines.Length; li++)
        {
            byte[] line = lines[li];
            float lineW = layout.Widths[li];
            float x = col3 switch
            {
                0 => r.x,
                1 => r.x + (r.width - lineW) * 0.5f,
                _ => r.x + r.width - lineW,
            };
            // Whole pixels keep the glyphs sharp. Only the drawn position is rounded; y keeps its
            // fraction, so rounding errors do not add up over many lines.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline > 0.25f)
            {
                EngineColor oc = txt.outlineColor;
                // The outline fades along with the text, whose effective alpha is multiplied in.
                oc.a *= col.a;
                Color o = oc.ToRaylib();
                // The outline is eight copies of the line, 45 degrees apart at the outline's
                // distance. They must come before the text itself, which then covers their middle.
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * MathF.PI / 4f;
                    Vector2 shifted = at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outline;
                    TextLayout.Draw(font, line, shifted, size, spacing, o);
                    Recorder?.Text(font, line, shifted, size, spacing, o);
                }
            }
            TextLayout.Draw(font, line, at, size, spacing, col.ToRaylib());
            Recorder?.Text(font, line, at, size, spacing, col.ToRaylib());
            y += lineH;
        }
    }

    /// <summary>Points are in the line's canvas space; widths in reference units.</summary>
    private void DrawCanvasLine(Canvas canvas, LineRenderer lr, int screenH)
    {
        int n = lr.positionCount;
        // Fewer than two points make no segment, and n - 1 below would divide by zero for a single
        // one.
        if (n < 2)
        {
            return;
        }
        float s = canvas.scaleFactor;
        int screenW = Raylib.GetScreenWidth();
        Vector2 prev = default;
        for (int i = 0; i < n; i++)
        {
            Vector2 cur = CanvasLineMapping.ToWindow(lr.canvasSpace, lr.GetPosition(i), s, screenW, screenH);
            float t = (float)i / (n - 1);
            // Width runs evenly from start to end by point index, not by distance along the line:
            // the third of five points has t = 2 / 4 = 0.5. Each segment takes the width and
            // colour of its end point.
            float w = Math.Max(1f, (lr.startWidth + (lr.endWidth - lr.startWidth) * t) * s);
            Color c = EngineColor.Lerp(lr.startColor, lr.endColor, t).ToRaylib();
            if (i > 0)
            {
                Raylib.DrawLineEx(prev, cur, w, c);
                Recorder?.Line(prev, cur, w, c);
            }
            // A circle as wide as the line at each point rounds the ends and also fills the gaps
            // at the bends.
            if (lr.roundCaps)
            {
                Raylib.DrawCircleV(cur, w * 0.5f, c);
                Recorder?.Circle(cur, w * 0.5f, c);
            }
            prev = cur;
        }
    }
}
