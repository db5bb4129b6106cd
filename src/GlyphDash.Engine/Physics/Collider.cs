namespace GlyphDash.Engine.Physics;

/// <summary>Base of every collider shape; without a rigid body on its object it is static.</summary>
public abstract class Collider : Component
{
    [Serialized] private bool _isTrigger;
    [Serialized] private bool _enabled = true;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                OnShapeChanged();
            }
        }
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                OnShapeChanged();
            }
        }
    }

    /// <summary>Called when a property that affects the physics shape changed.</summary>
    protected virtual void OnShapeChanged() { }
}
