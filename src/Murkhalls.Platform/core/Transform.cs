/*
 * Keeps a tree of scene object poses, storing only parent-relative values and working out world
 * ones on demand. World setters convert their value into the parent's space and pass it to the
 * local setters, which end in MarkStale. That flags this transform and everything below it, and
 * LocalToWorld rebuilds a flagged matrix on its next read, pulling in the parent's first. Code
 * that writes the private fields directly, as SetParent does, must therefore call MarkStale
 * afterwards. Parent and child links are held on both sides and have to change together.
 */
namespace Murkhalls.Platform.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived and cached; any local change marks this transform and its descendants stale.
/// </summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Mat4 _localToWorld = Mat4.Identity;
    /// <summary>
    /// While this is false, every ancestor's matrix is current too: rebuilding reads the parent's,
    /// and marking a parent marks its children.
    /// </summary>
    private bool _stale = true;
    /// <summary>Live colliders on this object; while any exist, moves are reported to the physics world.</summary>
    internal int liveColliders;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches of world data stay cheap.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    /// <summary>
    /// This is the live list, so reparenting a child while enumerating it makes the enumeration
    /// throw; loop over a copy or by index backwards.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vec3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkStale(); } }
    public Quat LocalRotation { get => _localRotation; set { _localRotation = Quat.Normalize(value); MarkStale(); } }
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; MarkStale(); } }
    public Vec3 LocalEulerAngles { get => _localRotation.ToEuler(); set => LocalRotation = QuatX.Euler(value); }

    public Vec3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent == null ? value : Vec3.Transform(value, _parent.WorldToLocal);
    }

    public Quat Rotation
    {
        get => _parent == null ? _localRotation : Quat.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quat.Inverse(_parent.Rotation) * value;
    }

    public Vec3 EulerAngles { get => Rotation.ToEuler(); set => Rotation = QuatX.Euler(value); }

    /// <summary>World scale, exact while no ancestor is both rotated and non-uniformly scaled.</summary>
    public Vec3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>
    /// The setter replaces the whole rotation using world Y as up, so any earlier roll is not
    /// carried over.
    /// </summary>
    public Vec3 Forward { get => Rotation.Rotate(QuatX.Forward); set => Rotation = QuatX.LookRotation(value, Vec3.UnitY); }
    public Vec3 Right => Rotation.Rotate(QuatX.Right);
    public Vec3 Up => Rotation.Rotate(QuatX.Up);

    /// <summary>Row-vector matrix (p' = p · M), as System.Numerics composes.</summary>
    public Mat4 LocalToWorld
    {
        get
        {
            if (_stale)
            {
                // With row vectors the leftmost factor applies first: at scale 2, no rotation and
                // position (5,0,0), the local point (1,0,0) becomes (2,0,0), then (7,0,0).
                Mat4 local = Mat4.CreateScale(_localScale) * Mat4.CreateFromQuaternion(_localRotation) * Mat4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? local : local * _parent.LocalToWorld;
                _stale = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read, so keep the result when converting many points. A matrix with no
    /// inverse, as with a zero scale on one axis, yields identity and points come back unchanged.
    /// </summary>
    public Mat4 WorldToLocal => Mat4.Invert(LocalToWorld, out var inv) ? inv : Mat4.Identity;

    public Vec3 TransformPoint(Vec3 p) => Vec3.Transform(p, LocalToWorld);
    public Vec3 InverseTransformPoint(Vec3 p) => Vec3.Transform(p, WorldToLocal);
    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vec3 TransformDirection(Vec3 d) => Rotation.Rotate(d);
    public Vec3 InverseTransformDirection(Vec3 d) => Quat.Inverse(Rotation).Rotate(d);
    /// <summary>Rotates and scales a vector into world space, ignoring position.</summary>
    public Vec3 TransformVector(Vec3 v) => Vec3.TransformNormal(v, LocalToWorld);
    public Vec3 InverseTransformVector(Vec3 v) => Vec3.TransformNormal(v, WorldToLocal);

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Writes the fields directly so that descendants and physics are notified once instead of
    /// twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        _localPosition = position;
        _localRotation = Quat.Normalize(rotation);
        MarkStale();
    }

    /// <summary>
    /// Self moves along the object's own axes but in world units, because TransformDirection leaves
    /// scale out.
    /// </summary>
    public void Translate(Vec3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vec3 eulerDegrees, Space space = Space.Self) => Rotate(QuatX.Euler(eulerDegrees), space);

    public void Rotate(Quat delta, Space space = Space.Self)
    {
        // The right-hand factor turns first, so a delta on the right acts about the object's own
        // axes and one on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void Rotate(Vec3 axis, float degrees, Space space = Space.Self) => Rotate(QuatX.AngleAxis(degrees, axis), space);

    public void RotateAround(Vec3 point, Vec3 axis, float degrees)
    {
        Quat q = QuatX.AngleAxis(degrees, axis);
        Position = point + q.Rotate(Position - point);
        Rotation = q * Rotation;
    }

    public void LookAt(Vec3 worldTarget) => LookAt(worldTarget, Vec3.UnitY);

    public void LookAt(Vec3 worldTarget, Vec3 worldUp)
    {
        Vec3 d = worldTarget - Position;
        // A target within about 1e-6 units gives no dependable direction, so the rotation stays as
        // it was.
        if (d.LengthSquared() > 1e-12f) Rotation = QuatX.LookRotation(d, worldUp);
    }

    /// <summary>Reparents; with <paramref name="keepWorldPose"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself is refused as
        // well; a loop would make the recursive world getters endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent!.SceneObject.Name}'.");
        // Read before the links change, since these getters go through the old parent.
        Vec3 pos = Position; Quat rot = Rotation; Vec3 scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            _localRotation = parent == null ? rot : Quat.Normalize(Quat.Inverse(parent.Rotation) * rot);
            _localPosition = parent == null ? pos : Vec3.Transform(pos, parent.WorldToLocal);
            Vec3 ps = parent?.LossyScale ?? Vec3.One;
            // Dividing per axis undoes the parent's scale: world scale 2 under a parent of scale 4
            // is stored as 0.5.
            _localScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkStale();
        SceneObject.OnParentChanged();
    }

    /// <summary>Finds a direct child by name, or a descendant by a slash-separated path.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Walks upwards from this transform itself, so it is also true when other is this same
    /// transform.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// A parent axis of zero scale cannot be undone, so the world value is kept instead of becoming
    /// infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Does not stop at transforms already stale, because Version must rise and physics must hear
    /// of every change. Physics is told before the children are marked, so at that moment their
    /// cached matrices may still be old.
    /// </summary>
    private void MarkStale()
    {
        _stale = true;
        Version++;
        if (liveColliders > 0) SceneObject.Engine.Physics.TransformMoved(SceneObject);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    /// <summary>
    /// Keeps the local values, skips the loop check and does not call OnParentChanged. It also
    /// leaves any former parent's list alone, so the transform must have no parent beforehand.
    /// </summary>
    internal void AttachSilently(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkStale();
    }

    /// <summary>
    /// Local values stay as they are and now count as world values, so the world pose can change.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkStale();
    }
}
