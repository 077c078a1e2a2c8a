/*
 * Answers where two world shapes are closest, how deeply they overlap and when a moving ray or
 * sphere first touches one. Round shapes are handled as a segment with a radius, boxes in their
 * own local space, where they are axis-aligned and clamping a point gives the nearest box point.
 * Contact picks the routine for the pair of shapes and keeps one convention for all of them: the
 * normal points from b to a and a positive depth means overlap. Cast first refuses a start inside
 * the shape, then hands over to a box or a capsule routine. The class holds no state, so calls do
 * not depend on each other.
 */
namespace Murkhalls.Platform.Physics;

/// <summary>Closest points, contacts and casts between world shapes. Nothing here allocates.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, where 1e-12 means a length of 1e-6. The slab tests
    /// compare it with a single direction component instead.
    /// </summary>
    private const float Tiny = 1e-12f;

    /// <summary>
    /// Projects p onto the line through a and b and clamps to 0..1, so a point beyond an end gives
    /// that end. A segment too short to divide by counts as the point a. With a at x = 0, b at x =
    /// 4 and p at x = 3 the result is 0.75.
    /// </summary>
    public static float ClosestParam(Vec3 a, Vec3 b, Vec3 p)
    {
        Vec3 ab = b - a;
        float len2 = Vec3.Dot(ab, ab);
        return len2 < Tiny ? 0f : MathX.Clamp01(Vec3.Dot(p - a, ab) / len2);
    }

    public static Vec3 ClosestOnSegment(Vec3 a, Vec3 b, Vec3 p) => a + (b - a) * ClosestParam(a, b, p);

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void SegmentSegment(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2, out Vec3 c1, out Vec3 c2)
    {
        // Minimises the distance over both parameters, s on the first segment and t on the second.
        // Each segment may shrink to a point, and those cases come first because the general
        // formulas divide by a and e.
        Vec3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vec3.Dot(d1, d1), e = Vec3.Dot(d2, d2), f = Vec3.Dot(d2, r);
        float s, t;
        if (a < Tiny && e < Tiny) { c1 = p1; c2 = p2; return; }
        if (a < Tiny) { s = 0f; t = MathX.Clamp01(f / e); }
        else
        {
            float c = Vec3.Dot(d1, r);
            if (e < Tiny) { t = 0f; s = MathX.Clamp01(-c / a); }
            else
            {
                float b = Vec3.Dot(d1, d2), denom = a * e - b * b;
                // Parallel segments have a denominator near zero and many equally close pairs; s =
                // 0 picks one of them and t follows from it.
                s = denom > Tiny ? MathX.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end;
                // keeping the old s would give a pair that is not the closest.
                if (t < 0f) { t = 0f; s = MathX.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = MathX.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Closest point of the solid shape to p (p itself when inside).</summary>
    public static Vec3 ClosestPoint(in WorldShape s, Vec3 p)
    {
        if (s.Kind == ShapeKind.Box)
        {
            Vec3 l = s.ToLocal(p);
            return s.ToWorld(Vec3.Clamp(l, -s.HalfExtents, s.HalfExtents));
        }
        Vec3 c = ClosestOnSegment(s.A, s.B, p);
        Vec3 d = p - c;
        float len = d.Length();
        // The test against the radius also keeps len = 0 from reaching the division.
        return len <= s.Radius ? p : c + d * (s.Radius / len);
    }

    /// <summary>Distance from p to the solid shape; zero or less inside.</summary>
    public static float Distance(in WorldShape s, Vec3 p)
    {
        // A box gives about zero for an inside point, never a negative depth, while round shapes
        // do go negative. Cast relies on knowing this when it tests a start point with r = 0.
        if (s.Kind == ShapeKind.Box) return Vec3.Distance(p, ClosestPoint(s, p));
        return Vec3.Distance(p, ClosestOnSegment(s.A, s.B, p)) - s.Radius;
    }

    /// <summary>True when a surface point of a box lies on one of its edges rather than inside a face.</summary>
    public static bool IsOnBoxEdge(in WorldShape s, Vec3 point)
    {
        if (s.Kind != ShapeKind.Box) return false;
        // Half extents are shrunk by 1e-4 so that rounding does not hide a face. With half extents
        // of 1, the local point (1, 1, 0.2) lies on two faces and is an edge; (1, 0, 0.2) lies on
        // one and is not.
        Vec3 l = Vec3.Abs(s.ToLocal(point)), h = s.HalfExtents - new Vec3(1e-4f);
        int onFace = (l.X >= h.X ? 1 : 0) + (l.Y >= h.Y ? 1 : 0) + (l.Z >= h.Z ? 1 : 0);
        return onFace >= 2;
    }

    /// <summary>
    /// Bounds that merely touch count as overlapping, so callers follow up with an exact test.
    /// </summary>
    public static bool AabbOverlap(Vec3 minA, Vec3 maxA, Vec3 minB, Vec3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>
    /// How shape a and shape b meet: <paramref name="normal"/> points from b towards a,
    /// <paramref name="depth"/> is how far a must move along it to separate (negative: the gap),
    /// <paramref name="point"/> lies where they touch.
    /// </summary>
    public static void Contact(in WorldShape a, in WorldShape b, out Vec3 normal, out float depth, out Vec3 point)
    {
        if (a.IsRound && b.IsRound)
        {
            SegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
            Vec3 d = ca - cb;
            float len = d.Length();
            // Crossing axes leave no direction to normalise, so the line between centres is used,
            // and straight up when the centres coincide too.
            normal = len > 1e-6f ? d / len : FallbackNormal(a.Center - b.Center);
            // With radii of 0.5 each, axes 0.8 apart give a depth of 0.2, and axes 1.2 apart give
            // -0.2, a gap.
            depth = a.Radius + b.Radius - len;
            point = cb + normal * b.Radius;
        }
        else if (a.IsRound)
        {
            SegmentBox(a.A, a.B, a.Radius, b, out normal, out depth, out point);
        }
        else if (b.IsRound)
        {
            // SegmentBox measures from the box to the segment. Here the box is a, so the normal is
            // turned round to keep pointing from b to a.
            SegmentBox(b.A, b.B, b.Radius, a, out normal, out depth, out point);
            normal = -normal;
        }
        else
        {
            BoxBox(a, b, out normal, out depth);
            // One representative point, not a full contact area: the point of b nearest to a's
            // centre, or that centre itself when it lies inside b.
            point = ClosestPoint(b, a.Center);
        }
    }

    private static Vec3 FallbackNormal(Vec3 d)
    {
        float len = d.Length();
        return len > 1e-6f ? d / len : Vec3.UnitY;
    }

    /// <summary>A segment swept by radius r against a box; normal points from the box to the segment.</summary>
    public static void SegmentBox(Vec3 a, Vec3 b, float r, in WorldShape box, out Vec3 normal, out float depth, out Vec3 point)
    {
        Vec3 h = box.HalfExtents;
        Vec3 la = box.ToLocal(a), lb = box.ToLocal(b), d = lb - la;
        float dd = Vec3.Dot(d, d);
        // The first guess is the segment point nearest to the box centre, which is the local
        // origin.
        float t = dd > Tiny ? MathX.Clamp01(Vec3.Dot(-la, d) / dd) : 0f;
        // Alternating projections converge on the closest pair of two convex sets.
        for (int i = 0; i < 8; i++)
        {
            // Each round takes the box point nearest to the current segment point, then the
            // segment point nearest to that. It stops once t settles, or after eight rounds with a
            // close approximation.
            Vec3 q0 = Vec3.Clamp(la + d * t, -h, h);
            float nt = dd > Tiny ? MathX.Clamp01(Vec3.Dot(q0 - la, d) / dd) : 0f;
            if (MathF.Abs(nt - t) < 1e-6f) { t = nt; break; }
            t = nt;
        }
        Vec3 p = la + d * t, q = Vec3.Clamp(p, -h, h), diff = p - q;
        float dist = diff.Length();
        // The rounds may end with a small gap left although the segment crosses the box, and the
        // normal would then mean nothing. The slab test settles that case.
        if (dist > 1e-6f && !SegmentHitsLocalBox(la, lb, h))
        {
            normal = box.Rotation.Rotate(diff / dist);
            depth = r - dist;
            point = box.ToWorld(q);
            return;
        }
        // The segment runs through the box: leave along the box axis that needs the least travel.
        float best = float.MaxValue;
        Vec3 bestAxis = Vec3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            // The segment's extent on this axis, widened by r, must clear one face or the other.
            // With half extent 1, a segment lying at 0.8 and r = 0.5, lo is 0.3 and hi is 1.3:
            // leaving upwards takes 0.7, downwards 2.3, so up wins.
            float lo = MathF.Min(Comp(la, i), Comp(lb, i)) - r, hi = MathF.Max(Comp(la, i), Comp(lb, i)) + r, hi_ = Comp(h, i);
            float up = hi_ - lo, down = hi + hi_;
            if (up < best) { best = up; bestAxis = Axis(i); }
            if (down < best) { best = down; bestAxis = -Axis(i); }
        }
        normal = box.Rotation.Rotate(bestAxis);
        depth = best;
        // Takes the segment's midpoint clamped into the box and replaces its coordinate on the
        // exit axis with that of the exit face.
        Vec3 onFace = Vec3.Clamp((la + lb) * 0.5f, -h, h) * (Vec3.One - Vec3.Abs(bestAxis)) + bestAxis * h;
        point = box.ToWorld(onFace);
    }

    /// <summary>
    /// Slab test: narrows the range of the segment that lies between each pair of faces, and misses
    /// once the range is empty. Touching a face counts as a hit, and a zero-length segment becomes
    /// a plain point-in-box test.
    /// </summary>
    private static bool SegmentHitsLocalBox(Vec3 la, Vec3 lb, Vec3 h)
    {
        Vec3 d = lb - la;
        float tmin = 0f, tmax = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = Comp(la, i), di = Comp(d, i), e = Comp(h, i);
            if (MathF.Abs(di) < Tiny) { if (o < -e || o > e) return false; continue; }
            float t1 = (-e - o) / di, t2 = (e - o) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test of two boxes; the least-overlap axis gives the normal (from b to a).</summary>
    public static void BoxBox(in WorldShape a, in WorldShape b, out Vec3 normal, out float depth)
    {
        Span<Vec3> ua = stackalloc Vec3[3];
        Span<Vec3> ub = stackalloc Vec3[3];
        for (int i = 0; i < 3; i++) { ua[i] = a.Rotation.Rotate(Axis(i)); ub[i] = b.Rotation.Rotate(Axis(i)); }
        Vec3 between = a.Center - b.Center;
        depth = float.MaxValue;
        normal = Vec3.UnitY;
        // The six face directions go first, because the bias on the nine edge directions only
        // works against a depth already found. If the boxes are apart, depth ends up negative.
        for (int i = 0; i < 6; i++) TryAxis(i < 3 ? ua[i] : ub[i - 3], 0f, a, b, ua, ub, between, ref normal, ref depth);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                TryAxis(Vec3.Cross(ua[i], ub[j]), 1e-3f, a, b, ua, ub, between, ref normal, ref depth);
    }

    private static void TryAxis(Vec3 axis, float bias, in WorldShape a, in WorldShape b, ReadOnlySpan<Vec3> ua, ReadOnlySpan<Vec3> ub,
        Vec3 between, ref Vec3 normal, ref float depth)
    {
        float len2 = axis.LengthSquared();
        // Parallel edges have a cross product near zero, which is no direction at all; the face
        // axes already cover that case.
        if (len2 < 1e-8f) return;
        axis /= MathF.Sqrt(len2);
        // Half the width of each box as seen along the axis. Half widths of 1 and 1 with centres
        // 1.5 apart overlap by 0.5; at 2.5 apart the result is -0.5.
        float ra = a.HalfExtents.X * MathF.Abs(Vec3.Dot(ua[0], axis)) + a.HalfExtents.Y * MathF.Abs(Vec3.Dot(ua[1], axis)) + a.HalfExtents.Z * MathF.Abs(Vec3.Dot(ua[2], axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vec3.Dot(ub[0], axis)) + b.HalfExtents.Y * MathF.Abs(Vec3.Dot(ub[1], axis)) + b.HalfExtents.Z * MathF.Abs(Vec3.Dot(ub[2], axis));
        float s = Vec3.Dot(between, axis);
        float overlap = ra + rb - MathF.Abs(s);
        // Edge axes win only when clearly better, which keeps resting boxes on their faces.
        if (overlap + bias < depth)
        {
            depth = overlap;
            // The vector between the centres runs from b to a, so its sign along the axis tells
            // which way the normal must face.
            normal = s >= 0f ? axis : -axis;
        }
    }

    /// <summary>
    /// A ray, or a sphere of radius <paramref name="r"/> swept along it, against a shape. A shape
    /// that already holds the start is not hit, so casts from inside a body pass out of it.
    /// </summary>
    public static bool Cast(in WorldShape s, Vec3 o, Vec3 dir, float r, float maxT, out float t, out Vec3 normal, out Vec3 point)
    {
        // The direction must have unit length, since t is used as a distance. PhysicsWorld
        // normalises it before calling.
        t = 0f; normal = default; point = default;
        float startGap = Distance(s, o);
        // The small tolerance lets a sphere that rests against a surface still hit it. A plain ray
        // needs the second test because a start inside a box gives a gap of zero, not a negative
        // one.
        if (startGap < r - 1e-5f || (r == 0f && startGap <= 0f)) return false;
        bool hit = s.Kind == ShapeKind.Box
            ? CastBox(s, o, dir, r, maxT, out t, out normal)
            : RayCapsule(o, dir, s.A, s.B, s.Radius + r, out t, out normal);
        if (!hit || t > maxT) return false;
        // At distance t the sphere's centre is r away from the surface, so stepping back along the
        // normal gives the touching point.
        point = o + dir * t - normal * r;
        return true;
    }

    private static bool CastBox(in WorldShape s, Vec3 o, Vec3 dir, float r, float maxT, out float t, out Vec3 normal)
    {
        t = 0f; normal = default;
        // Growing the box by r turns the sphere into a ray. The grown box has sharp corners where
        // the true swept shape is rounded, so a hit near a corner needs the stepping loop below.
        Vec3 lo = s.ToLocal(o), ld = Quat.Conjugate(s.Rotation).Rotate(dir), he = s.HalfExtents + new Vec3(r);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = 1; float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Comp(lo, i), di = Comp(ld, i), ei = Comp(he, i);
            if (MathF.Abs(di) < Tiny) { if (oi < -ei || oi > ei) return false; continue; }
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            float entrySign = di > 0f ? -1f : 1f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) { tmin = t1; axis = i; sign = entrySign; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        if (tmax < 0f || tmin > maxT) return false;
        float start = MathF.Max(tmin, 0f);
        Vec3 hc = lo + ld * start;
        int outside = 0;
        // Counts the other axes on which the entry point lies beyond the real box. Zero means the
        // sphere meets a flat face and the slab result is exact.
        for (int i = 0; i < 3; i++) if (i != axis && MathF.Abs(Comp(hc, i)) > Comp(s.HalfExtents, i)) outside++;
        if (tmin >= 0f && (r == 0f || outside == 0))
        {
            t = tmin;
            normal = s.Rotation.Rotate(Axis(axis) * sign);
            return true;
        }
        // Edge or corner of the rounded box: step forward by the true distance until touching.
        t = start;
        // The distance to the box minus r is a step that cannot jump past the surface. Leaving the
        // grown box or the allowed reach means a miss, as does running out of steps.
        for (int iter = 0; iter < 48; iter++)
        {
            Vec3 p = o + dir * t, q = ClosestPoint(s, p), diff = p - q;
            float dist = diff.Length();
            if (dist <= r + 1e-5f)
            {
                normal = dist > 1e-6f ? diff / dist : s.Rotation.Rotate(Axis(axis) * sign);
                return true;
            }
            t += dist - r;
            if (t > tmax || t > maxT) return false;
        }
        return false;
    }

    private static bool RayCapsule(Vec3 o, Vec3 d, Vec3 a, Vec3 b, float radius, out float t, out Vec3 normal)
    {
        t = float.MaxValue; normal = default;
        Vec3 ab = b - a;
        float len2 = Vec3.Dot(ab, ab);
        if (len2 > Tiny)
        {
            float len = MathF.Sqrt(len2);
            Vec3 u = ab / len, ao = o - a;
            // Removing the part along the axis leaves a ray against a circle. Starting 3 away,
            // heading straight at the axis with radius 0.5, gives qb = -3, qc = 8.75, a
            // discriminant of 0.25 and a hit at 2.5.
            Vec3 dp = d - u * Vec3.Dot(d, u), op = ao - u * Vec3.Dot(ao, u);
            float qa = Vec3.Dot(dp, dp), qb = Vec3.Dot(op, dp), qc = Vec3.Dot(op, op) - radius * radius;
            if (qa > Tiny)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    float axial = Vec3.Dot(ao + d * tc, u);
                    // A hit on the endless cylinder counts only between the two ends; beyond them
                    // the end spheres decide.
                    if (tc >= 0f && axial >= 0f && axial <= len) { t = tc; normal = Vec3.Normalize(op + dp * tc); }
                }
            }
        }
        TrySphere(o, d, a, radius, ref t, ref normal);
        TrySphere(o, d, b, radius, ref t, ref normal);
        return t < float.MaxValue;
    }

    private static void TrySphere(Vec3 o, Vec3 d, Vec3 c, float radius, ref float t, ref Vec3 normal)
    {
        Vec3 m = o - c;
        float b = Vec3.Dot(m, d), cq = Vec3.Dot(m, m) - radius * radius;
        // Starting outside and heading away can never hit.
        if (cq > 0f && b > 0f) return;
        float disc = b * b - cq;
        if (disc < 0f) return;
        // A start slightly inside, within the tolerance Cast allows, has a negative root and is
        // reported at distance 0.
        float ts = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (ts < t) { t = ts; normal = FallbackNormal(o + d * ts - c); }
    }

    public static float Comp(Vec3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    public static Vec3 Axis(int i) => i == 0 ? Vec3.UnitX : i == 1 ? Vec3.UnitY : Vec3.UnitZ;
}
