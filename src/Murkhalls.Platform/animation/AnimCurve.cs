namespace Murkhalls.Platform.Animation;

/// <summary>A key of a curve: a value at a time, with the slopes arriving at it and leaving it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keys. Between two keys it is the cubic Hermite spline through their values with
/// the first key's out-tangent and the second key's in-tangent (slopes per unit of time); before the
/// first key it holds the first value, after the last the last.
/// </summary>
public sealed class AnimCurve
{
    private readonly CurveKey[] _keys;

    public AnimCurve(params CurveKey[] keys)
    {
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                throw new ArgumentException($"Curve keys must be finite; got {k}.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0) return 0f;
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[^1].Time) return _keys[^1].Value;
        int i = 0;
        while (_keys[i + 1].Time < t) i++;
        CurveKey a = _keys[i], b = _keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (t - a.Time) / span, s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
             + (s3 - 2f * s2 + s) * span * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }
}
