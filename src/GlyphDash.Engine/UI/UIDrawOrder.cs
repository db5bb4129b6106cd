/*
 * Walks a canvas's transform tree depth first and appends its enabled graphics to the caller's
 * list, without clearing it first.
 */
namespace GlyphDash.Engine.UI;

/// <summary>Graphics of a canvas in drawing order: parents before children, siblings in order.</summary>
public static class UIDrawOrder
{
    public static void Collect(Canvas canvas, List<Graphic> into) => Walk(canvas.transform, into);

    private static void Walk(Transform t, List<Graphic> into)
    {
        GameObject go = t.gameObject;
        // An inactive object drops its whole subtree, while a disabled graphic drops just itself
        // and the children are still visited.
        if (!go.activeSelf || go.destroyed)
        {
            return;
        }
        foreach (Component c in go.components)
        {
            if (c is Graphic { destroyed: false, enabled: true } g)
            {
                into.Add(g);
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), into);
        }
    }
}
