/*
 * Renders one camera into a temporary target, reads the pixels back into a texture, and saves that
 * as a PNG.
 */
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Diagnostics;

/// <summary>Captures what a camera sees into a picture and writes it as Screenshot.png in the data folder.</summary>
public static class CameraTools
{
    public static Texture2D CaptureCamera(Camera camera, Rect rect)
    {
        // A rectangle under one pixel still yields a 1 by 1 target.
        int w = Math.Max(1, (int)rect.width), h = Math.Max(1, (int)rect.height);
        var rt = new RenderTexture(w, h, 0);
        camera.targetTexture = rt;
        camera.Render();
        // ReadPixels copies from the active target, so this must precede it.
        RenderTexture.active = rt;
        var screenShot = new Texture2D(w, h, TextureFormat.RGB24);
        screenShot.ReadPixels(rect, 0, 0);
        screenShot.Apply();
        camera.targetTexture = null;
        RenderTexture.active = null;
        rt.Release();
        string filename = Application.persistentDataPath + "/Screenshot.png";
        // A failed write only skips the log line; the picture is returned either way.
        if (AtomicFile.TryWriteAllBytes(filename, screenShot.EncodeToPNG()))
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "截屏了一张照片: {0}", filename));
        }
        return screenShot;
    }
}
