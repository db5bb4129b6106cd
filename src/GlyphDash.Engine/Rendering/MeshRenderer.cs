namespace GlyphDash.Engine.Rendering;

/// <summary>Draws the object's MeshFilter mesh with its material, lit by the main directional light.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material material = new();

    public Material sharedMaterial
    {
        get => material;
        set => material = value ?? new Material();
    }

    public Material[] materials
    {
        get => [material];
        set => material = value is { Length: > 0 } ? value[0] : new Material();
    }

    public override void OnEnable() => RenderRegistry.Get().Add(this);

    public override void OnDisable() => RenderRegistry.Get().Remove(this);
}
