namespace GlyphDash.Engine.Physics;

public enum CollisionDetectionMode
{
    /// <summary>Swept tests switch on by themselves once the body moves far within one step.</summary>
    Discrete = 0,

    /// <summary>Swept tests always on.</summary>
    Continuous = 1,
}
