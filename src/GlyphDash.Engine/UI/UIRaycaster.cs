/*
 * Finds the graphics under a point by rebuilding the draw list of the root canvases and testing it
 * backwards, so what is drawn last is hit first. The working lists belong to the registry, so ray
 * casts must not overlap. Without a registry, nothing is added.
 */
using System.Numerics;

namespace GlyphDash.Engine.UI;

/// <summary>Hit tests screen points against the graphics of every enabled canvas.</summary>
public static class UIRaycaster
{
    /// <summary>Adds the hit graphics to <paramref name="results"/>, front-most first.</summary>
    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        UIRegistry? reg = EngineRuntime.Current.UIRegistry;
        if (reg is null)
        {
            return;
        }
        List<Graphic> drawn = reg.drawnScratch;
        List<int> sortingOrderOf = reg.sortingOrderScratch;
        drawn.Clear();
        sortingOrderOf.Clear();
        foreach (Canvas c in reg.RootCanvasesInDrawOrderScratch())
        {
            int before = drawn.Count;
            UIDrawOrder.Collect(c, drawn);
            // Keeps the two lists parallel: the canvas's order is repeated for each graphic it
            // just added.
            for (int i = before; i < drawn.Count; i++)
            {
                sortingOrderOf.Add(c.sortingOrder);
            }
        }
        int index = 0;
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            Graphic g = drawn[i];
            if (!g.raycastTarget || !BlocksRaycasts(g) || !g.Raycast(screenPoint))
            {
                continue;
            }
            // With five graphics drawn and hits at 4 and 1, the results get index 0, depth 4 and
            // index 1, depth 1.
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                graphic = g,
                index = index++,
                sortingOrder = sortingOrderOf[i],
                depth = i,
                screenPosition = screenPoint,
            });
        }
        drawn.Clear();
    }

    /// <summary>
    /// An enabled group that lets rays through, on the graphic or an ancestor, rules it out.
    /// </summary>
    private static bool BlocksRaycasts(Graphic g)
    {
        for (Transform? t = g.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false })
            {
                return false;
            }
        }
        return true;
    }
}
