/*
 * Holds one node of the object tree. The local position, rotation and scale are the stored truth;
 * the world matrix, position and rotation are a cache filled on demand. Pose changes end in
 * MarkDirty, which raises the version, calls the watches and marks the subtree stale; the next
 * world read goes through UpdateWorld, which pulls the parent's values first. World setters
 * convert into the parent's space and store the local result. A parent link and the parent's child
 * list must always change together.
 */
using System.Numerics;

namespace GlyphDash.Engine;

/// <summary>Position, rotation and scale of an object in its parent's space, with cached world values.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// The order here is the sibling order that Find and the sibling index methods use.
    /// </summary>
    internal readonly List<Transform> children = new();

    /// <summary>
    /// Head of a linked list threaded through the watches' own nextWatch fields, which is why a
    /// watch can follow just one transform at a time.
    /// </summary>
    private PoseWatch? _watches;
    /// <summary>
    /// While true, the cached world fields below are stale and must be read only after UpdateWorld.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Raised counter: changes whenever this transform's world pose may have changed.</summary>
    public int poseVersion { get; private set; }

    /// <summary>Set on every change; users clear it themselves.</summary>
    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// This is the live list, so reparenting or reordering children during a foreach over it
    /// throws. Copy it first for such loops.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Unit length matters: the world rotation and its inverse are composed from this
            // value.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set
        {
            if (_parent is null)
            {
                localPosition = value;
                return;
            }
            localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            if (_parent is null)
            {
                localRotation = value;
                return;
            }
            // Solves world = parent * local for local, matching the product in UpdateWorld.
            localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            // Multiplies scales axis by axis and ignores rotation, so under a rotated parent with
            // uneven scale the result is only an approximation.
            Vector3 s = _localScale;
            for (Transform? p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vec3.Forward, rotation);
        set => rotation = Quat.LookRotation(value, Vec3.Up);
    }

    public Vector3 up => Vector3.Transform(Vec3.Up, rotation);

    public Vector3 right => Vector3.Transform(Vec3.Right, rotation);

    /// <summary>Row-vector matrix: world = local * localToWorldMatrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Writes both fields before a single MarkDirty, so watches are told once;
        // SetPositionAndRotation goes through two setters and tells them twice.
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>
    /// Rotation only: length is kept, and neither scale nor position counts. TransformVector also
    /// applies scale, and TransformPoint applies scale and position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>
    /// The new turn is the right-hand factor, so it acts about the object's own axes and not the
    /// parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Quat.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => rotation = Quat.LookRotation(worldTarget - position, Vec3.Up);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Setting the same parent again does nothing, so the sibling order is kept too.
        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }
        // Walks up from the new parent looking for this transform. A cycle would make the upward
        // loops, such as root, run forever.
        for (Transform? p = newParent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("a transform cannot become its own descendant");
            }
        }
        // The world pose and the active state must be read before the relink, since afterwards
        // they would be worked out through the new parent.
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        Transform? oldParent = _parent;
        oldParent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        // Otherwise the local values stay as they are and the object moves with its new parent's
        // space.
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                Vector3 ps = newParent.lossyScale;
                // A world scale of 6 under a parent scale of 2 gives a local scale of 3.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        // Needed in both cases: the fields were written directly, and even unchanged local values
        // now give another world pose.
        MarkDirty();
        GameObject go = gameObject;
        if (!go.isTemplate && !go.destroyed)
        {
            EngineRuntime.Current.OnReparented(go, oldParent, newParent, wasActive);
        }
    }

    /// <summary>Links a parent without any lifecycle calls; used while building objects from files.</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        // Keeps the local values and makes no check for cycles, so the caller must not pass a
        // descendant.
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Each segment matches direct children only; the first live child in sibling order wins. "A/B"
    /// finds child A, then B under it, and the result is null as soon as a segment has no match.
    /// </summary>
    public Transform? Find(string path)
    {
        // Walks the path segment by segment without splitting it: animators look paths up every frame.
        Transform? cur = this;
        ReadOnlySpan<char> rest = path;
        while (cur is not null)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (Transform c in cur.children)
            {
                if (!c.destroyed && part.SequenceEqual(c.gameObject.name))
                {
                    next = c;
                    break;
                }
            }
            cur = next;
            // That was the last segment. Going on would slice from index 0 and search the same
            // name again, one level deeper.
            if (slash < 0)
            {
                break;
            }
            rest = rest[(slash + 1)..];
        }
        return cur;
    }

    /// <summary>
    /// A transform counts as a child of itself here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to a place among its siblings (drawing order for UI).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }
        _parent.children.Remove(this);
        // The transform is already out of the list, so index is its final place: among three
        // siblings, 10 is clamped to 2. The pose is unaffected, so nothing is marked dirty.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling()
    {
        if (_parent is null)
        {
            return;
        }
        _parent.children.Remove(this);
        _parent.children.Add(this);
    }

    /// <summary>Path from the root, such as "Canvas/Panel/Button".</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (Transform? t = this; t is not null; t = t._parent)
        {
            parts.Add(t.gameObject.name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// A parent scale of practically zero can't be divided out, so the world scale is kept instead
    /// of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void AddWatch(PoseWatch w)
    {
        if (w.watched is not null)
        {
            throw new InvalidOperationException("the watch already follows a transform");
        }
        w.watched = this;
        w.nextWatch = _watches;
        _watches = w;
    }

    internal void RemoveWatch(PoseWatch w)
    {
        // A watch that follows another transform, or none, is left alone, so removing it twice
        // does nothing.
        if (!ReferenceEquals(w.watched, this))
        {
            return;
        }
        if (ReferenceEquals(_watches, w))
        {
            _watches = w.nextWatch;
        }
        else
        {
            for (PoseWatch? p = _watches; p is not null; p = p.nextWatch)
            {
                if (ReferenceEquals(p.nextWatch, w))
                {
                    p.nextWatch = w.nextWatch;
                    break;
                }
            }
        }
        // Clearing both links lets the watch be added again, here or elsewhere.
        w.nextWatch = null;
        w.watched = null;
    }

    private void MarkDirty()
    {
        hasChanged = true;
        poseVersion++;
        // nextWatch is read after the call, so PoseChanged must not detach its own watch: the walk
        // would end there.
        for (PoseWatch? w = _watches; w is not null; w = w.nextWatch)
        {
            w.PoseChanged();
        }
        // An already stale leaf has nothing left to mark. With children the walk goes on even when
        // stale, because each descendant must still raise its version and call its watches.
        if (_worldDirty && children.Count == 0)
        {
            return;
        }
        _worldDirty = true;
        foreach (Transform c in children)
        {
            c.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        // Row vectors read left to right: scale, then rotate, then translate.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // The parent's getter refreshes its own cache first, so the recursion climbs to the
            // nearest ancestor that is up to date. A local x of 1 under an unrotated parent at x =
            // 5 with scale 2 lands at 1 * 2 + 5 = 7.
            _localToWorld = local * _parent.localToWorldMatrix;
            // Rotation is composed separately because the matrix also contains scale; normalizing
            // stops rounding from building up down the tree.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldPosition = _localToWorld.Translation;
        _worldDirty = false;
    }
}
