using System.Numerics;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Engine.Rendering;

/// <summary>
/// A view into the world. Camera space follows the usual graphics convention (looking down −z); screen
/// points are pixels with the origin at the bottom-left and z the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.53f, 0.75f, 0.95f);

    /// <summary>Lower depths are drawn first; later cameras draw over earlier ones.</summary>
    public float depth;

    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = -1;

    public RenderTexture? targetTexture;

    /// <summary>Temporary offset of the view (camera shake); not saved.</summary>
    [NonSerializedField]
    public Vector3 shakeOffset;

    public static Camera? main
    {
        get
        {
            RenderRegistry? reg = RenderRegistry.Find();
            if (reg is null)
            {
                return null;
            }
            foreach (Camera c in reg.Cameras)
            {
                if (!c.destroyed && c.isActiveAndEnabled && c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }
            return null;
        }
    }

    public static Camera[] allCameras => RenderRegistry.Find()?.CamerasByDepth().ToArray() ?? [];

    public static int allCamerasCount => allCameras.Length;

    public int pixelWidth => targetTexture?.width ?? Screen.width;

    public int pixelHeight => targetTexture?.height ?? Screen.height;

    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    public override void OnEnable() => RenderRegistry.Get().Add(this);

    public override void OnDisable() => RenderRegistry.Get().Remove(this);

    /// <summary>World to camera space (row vectors: v * M), −z forward.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position + shakeOffset);
            Matrix4x4.Invert(world, out Matrix4x4 inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Camera space to clip space (row vectors), depth −1..1.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = Math.Max(nearClipPlane, 1e-4f), f = Math.Max(farClipPlane, n + 1e-3f);
            float a = aspect;
            if (orthographic)
            {
                float s = Math.Max(orthographicSize, 1e-4f);
                return new Matrix4x4(
                    1f / (a * s), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        Vector3 c = Vector3.Transform(p, worldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(c, 1), projectionMatrix);
        float w = Math.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * pixelWidth, (clip.Y / w + 1f) * 0.5f * pixelHeight, -c.Z);
    }

    /// <summary>The world point at screen (x, y) that lies z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 s)
    {
        Vector3 c = ScreenToCamera(s.X, s.Y, s.Z);
        Matrix4x4.Invert(worldToCameraMatrix, out Matrix4x4 inv);
        return Vector3.Transform(c, inv);
    }

    /// <summary>A ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector3 s)
    {
        Vector3 a = ScreenToWorldPoint(new Vector3(s.X, s.Y, nearClipPlane));
        Vector3 b = ScreenToWorldPoint(new Vector3(s.X, s.Y, farClipPlane));
        return new Ray(a, b - a);
    }

    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        Vector3 s = WorldToScreenPoint(p);
        return new Vector3(s.X / Math.Max(1, pixelWidth), s.Y / Math.Max(1, pixelHeight), s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 v) => ScreenToWorldPoint(new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z));

    private Vector3 ScreenToCamera(float x, float y, float z)
    {
        float nx = pixelWidth > 0 ? x / pixelWidth * 2f - 1f : 0f;
        float ny = pixelHeight > 0 ? y / pixelHeight * 2f - 1f : 0f;
        if (orthographic)
        {
            return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, -z);
        }
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector3(nx * z * t * aspect, ny * z * t, -z);
    }

    /// <summary>
    /// Draws this camera once into its target texture and fills the texture's pixels; without a window the
    /// target is cleared to the background colour.
    /// </summary>
    public void Render()
    {
        if (targetTexture is null)
        {
            return;
        }
        if (EngineRuntime.Current.RenderBackend is { } backend && backend.RenderCameraNow(EngineRuntime.Current, this))
        {
            return;
        }
        targetTexture.Fill(clearFlags == CameraClearFlags.SolidColor || clearFlags == CameraClearFlags.Skybox ? backgroundColor : Color.clear);
    }
}
