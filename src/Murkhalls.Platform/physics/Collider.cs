namespace Murkhalls.Platform.Physics;

/// <summary>
/// Base of every collision shape; a trigger reports overlaps instead of blocking. A collider
/// exists for queries and contacts only while it is live (enabled on an active object).
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>
    /// Its top is no floor: a character mover that comes down on it (furniture taller than a
    /// stair, reached by a jump) is put beside it instead, to fall back to the ground.
    /// </summary>
    public bool NotForStanding;

    private WorldShape _shape;
    private int _shapeTransformVersion = -1, _shapeParamVersion = -1, _paramVersion;

    // World bookkeeping: registration order, grid placement, query de-duplication.
    internal int serial;
    internal bool inWorld, dirty, inBodyList;
    internal int gridTransformVersion = -1, gridParamVersion = -1;
    internal bool gridLarge;
    internal int cellMinX, cellMinY, cellMinZ, cellMaxX, cellMaxY, cellMaxZ;
    internal int queryStamp;

    /// <summary>The live rigid body on this collider's object, or null.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    public int Layer => SceneObject.Layer;

    /// <summary>Moving bodies (rigid bodies and character movers) are the ones that enter trigger volumes.</summary>
    public virtual bool IsBody => AttachedBody != null;

    /// <summary>World-space axis-aligned bounds.</summary>
    public (Vec3 Min, Vec3 Max) Bounds { get { ref readonly var s = ref Shape; return (s.Min, s.Max); } }

    internal ref readonly WorldShape Shape
    {
        get
        {
            int tv = Transform.Version;
            if (tv != _shapeTransformVersion || _paramVersion != _shapeParamVersion)
            {
                _shape = BuildShape();
                _shapeTransformVersion = tv;
                _shapeParamVersion = _paramVersion;
            }
            return ref _shape;
        }
    }

    internal int ParamVersion => _paramVersion;

    private protected abstract WorldShape BuildShape();

    /// <summary>Subclasses call this whenever a size or offset changes.</summary>
    private protected void ShapeChanged() => _paramVersion++;

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vec3 ClosestPoint(Vec3 point) => Geometry.ClosestPoint(Shape, point);

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive)
        {
            var body = SceneObject.GetComponent<RigidBody>();
            AttachedBody = body != null && body.live ? body : null;
            Engine.Physics.Add(this);
        }
        else Engine.Physics.Remove(this);
    }

    internal override void OnCopied()
    {
        serial = 0;
        inWorld = dirty = inBodyList = gridLarge = false;
        gridTransformVersion = gridParamVersion = _shapeTransformVersion = _shapeParamVersion = -1;
        AttachedBody = null;
    }

    protected static float Positive(float v, string name) =>
        v >= 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite value of 0 or more.");
}
