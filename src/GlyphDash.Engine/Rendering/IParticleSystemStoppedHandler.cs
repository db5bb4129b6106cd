namespace GlyphDash.Engine.Rendering;

/// <summary>Components beside a particle system whose stop action is Callback hear when it has stopped.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}
