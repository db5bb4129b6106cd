using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>A light; the renderer uses the first enabled directional light, shining along the object's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    public Vector3 direction => transform.forward;

    public override void OnEnable() => RenderRegistry.Get().Add(this);

    public override void OnDisable() => RenderRegistry.Get().Remove(this);
}
