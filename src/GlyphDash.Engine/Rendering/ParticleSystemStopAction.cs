/*
 * Names four choices, numbered 0 to 3 in declaration order, so None is the default value.
 */
namespace GlyphDash.Engine.Rendering;

public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,
    Callback,
}
