using System.Numerics;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and its children) under the physics simulation. Forces added
/// during a fixed step act over the next simulation step and are then cleared, so a continuous force is
/// added again every step.
/// </summary>
public sealed class Rigidbody : Component
{
    [Serialized] private float _mass = 1f;
    [Serialized] private float _drag;
    [Serialized] private float _angularDrag = 0.05f;
    [Serialized] private bool _isKinematic;
    [Serialized] private bool _useGravity = true;
    [Serialized] private RigidbodyConstraints _constraints;
    [Serialized] private CollisionDetectionMode _collisionDetectionMode;
    [Serialized] private Vector3 _velocity;
    [Serialized] private Vector3 _angularVelocity;

    internal PhysicsSystem? system;
    internal bool removed;
    internal BodyEntry? entry;
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingVelocityChange;
    internal Vector3 pendingAngularAcceleration;
    internal Vector3 pendingAngularVelocityChange;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody on {name}: mass must be positive, got {value}; kept {_mass}");
                return;
            }
            _mass = value;
            system?.ApplySettings(this);
        }
    }

    /// <summary>Linear drag: the velocity loses drag × dt of itself each step (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>A kinematic body is moved only by game code: no gravity, no forces, contacts never push it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            system?.OnMotionTypeChanged(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            system?.ApplySettings(this);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            system?.ApplySettings(this);
        }
    }

    /// <summary>Shortcut for the three rotation constraints.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set => _collisionDetectionMode = value;
    }

    /// <summary>World-space velocity. A kinematic body keeps the value but is not moved by it.</summary>
    public Vector3 velocity
    {
        get => entry is { } e && !_isKinematic ? e.Body.Velocity.ToNumerics() : _velocity;
        set
        {
            // Keep the body's live spin: applying writes both vectors.
            if (entry is { } e && !_isKinematic)
            {
                _angularVelocity = e.Body.AngularVelocity.ToNumerics();
            }
            _velocity = value;
            system?.ApplyVelocity(this);
        }
    }

    public Vector3 angularVelocity
    {
        get => entry is { } e && !_isKinematic ? e.Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            // Keep the body's live velocity: applying writes both vectors.
            if (entry is { } e && !_isKinematic)
            {
                _velocity = e.Body.Velocity.ToNumerics();
            }
            _angularVelocity = value;
            system?.ApplyVelocity(this);
        }
    }

    /// <summary>Position of the body; setting it teleports the body and its object.</summary>
    public Vector3 position
    {
        get => entry is { } e ? e.Body.Position.ToNumerics() : transform.position;
        set
        {
            transform.position = value;
            system?.SyncPoseNow(this);
        }
    }

    public Quaternion rotation
    {
        get => entry is { } e ? e.Body.Orientation.ToNumerics() : transform.rotation;
        set
        {
            transform.rotation = value;
            system?.SyncPoseNow(this);
        }
    }

    public bool IsSleeping() => entry is { } e && !e.Body.IsActive;

    public void WakeUp() => entry?.Body.SetActivationState(true);

    public void Sleep() => entry?.Body.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || _isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingVelocityChange += force / _mass;
                break;
            case ForceMode.VelocityChange:
                pendingVelocityChange += force;
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Torque in world space; the body's inertia is taken as that of a unit-density shape scaled to the mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || _isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                pendingAngularAcceleration += torque / _mass;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                pendingAngularVelocityChange += torque / _mass;
                break;
            case ForceMode.VelocityChange:
                pendingAngularVelocityChange += torque;
                break;
        }
    }

    /// <summary>
    /// Moves the body to a position during the next step. A kinematic body sweeps there and pushes what is in
    /// the way; a dynamic body is placed there and keeps its velocity.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (IsFinite(target))
        {
            moveTarget = target;
        }
    }

    public void MoveRotation(Quaternion target)
    {
        if (float.IsFinite(target.X) && float.IsFinite(target.Y) && float.IsFinite(target.Z) && float.IsFinite(target.W)
            && target.LengthSquared() > 1e-12f)
        {
            rotateTarget = Quaternion.Normalize(target);
        }
    }

    internal Vector3 storedVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 storedAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    internal void ClearPending()
    {
        pendingAcceleration = Vector3.Zero;
        pendingVelocityChange = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
        pendingAngularVelocityChange = Vector3.Zero;
    }


    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
