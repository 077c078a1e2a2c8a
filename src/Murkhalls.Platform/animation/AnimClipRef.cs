namespace Murkhalls.Platform.Animation;

public enum AnimProperty { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>A value at a time in a clip track.</summary>
public readonly record struct AnimKey(float Time, Vec3 Value);

/// <summary>
/// Keyframes of one property of one transform: the animated object itself (empty path) or a
/// descendant named by a slash-separated path. Values between keys are interpolated linearly
/// (rotations along the shorter arc); before the first and after the last key they hold.
/// </summary>
public sealed class AnimTrack
{
    private readonly AnimKey[] _keys;
    private readonly Quat[] _rotations;

    public AnimTrack(string path, AnimProperty property, params AnimKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys.Length == 0) throw new ArgumentException($"Track '{path}' {property} needs at least one key.", nameof(keys));
        Path = path;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        _rotations = property == AnimProperty.LocalEulerAngles ? _keys.Select(k => QuatX.Euler(k.Value)).ToArray() : Array.Empty<Quat>();
    }

    public string Path { get; }
    public AnimProperty Property { get; }
    public IReadOnlyList<AnimKey> Keys => _keys;

    internal void Apply(Transform t, float time) => Apply(t, time, default, 1f);

    /// <summary>
    /// Sets the property to its value at <paramref name="time"/>, or, with a weight below 1, to that
    /// far along the way from <paramref name="from"/> (a pose held when a blend began) to it.
    /// </summary>
    internal void Apply(Transform t, float time, in TrackPose from, float weight)
    {
        int i = 0;
        while (i + 1 < _keys.Length && _keys[i + 1].Time <= time) i++;
        int j = Math.Min(i + 1, _keys.Length - 1);
        float span = _keys[j].Time - _keys[i].Time;
        float f = span > 0f ? MathX.Clamp01((time - _keys[i].Time) / span) : 0f;
        if (time <= _keys[0].Time) { j = i = 0; f = 0f; }
        bool blending = weight < 1f;
        switch (Property)
        {
            case AnimProperty.LocalPosition:
                var p = Vec3.Lerp(_keys[i].Value, _keys[j].Value, f);
                t.LocalPosition = blending ? Vec3.Lerp(from.Value, p, weight) : p;
                break;
            case AnimProperty.LocalScale:
                var s = Vec3.Lerp(_keys[i].Value, _keys[j].Value, f);
                t.LocalScale = blending ? Vec3.Lerp(from.Value, s, weight) : s;
                break;
            default:
                var r = Quat.Slerp(_rotations[i], _rotations[j], f);
                t.LocalRotation = blending ? Quat.Slerp(from.Rotation, r, weight) : r;
                break;
        }
    }

    /// <summary>What the property of <paramref name="t"/> holds now, to blend away from.</summary>
    internal TrackPose Capture(Transform t) => Property switch
    {
        AnimProperty.LocalPosition => new TrackPose(t.LocalPosition, Quat.Identity),
        AnimProperty.LocalScale => new TrackPose(t.LocalScale, Quat.Identity),
        _ => new TrackPose(Vec3.Zero, t.LocalRotation),
    };
}

/// <summary>The value of one animated property at one moment: a vector for positions and scales, a rotation otherwise.</summary>
internal readonly record struct TrackPose(Vec3 Value, Quat Rotation);

/// <summary>At a time in a clip, calls the named operation of a component on the animated object, with an argument.</summary>
public sealed record AnimEvent(float Time, string Operation, object? Argument = null);

/// <summary>An animation clip: a name, a length in seconds, keyframed tracks and timed events.</summary>
public sealed class AnimClipRef
{
    private readonly List<AnimTrack> _tracks = new();
    private readonly List<AnimEvent> _events = new();

    public AnimClipRef(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!(length >= 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length of 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    /// <summary>A looping clip starts over at its end; otherwise it holds its last pose and stops.</summary>
    public bool Loop { get; set; }
    public IReadOnlyList<AnimTrack> Tracks => _tracks;
    public IReadOnlyList<AnimEvent> Events => _events;

    public AnimClipRef Track(string path, AnimProperty property, params AnimKey[] keys)
    {
        _tracks.Add(new AnimTrack(path, property, keys));
        return this;
    }

    public AnimClipRef Event(float time, string operation, object? argument = null)
    {
        if (!(time >= 0f && time <= Length)) throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of clip '{Name}' must lie within 0..{Length} s.");
        if (string.IsNullOrEmpty(operation)) throw new ArgumentException($"An event of clip '{Name}' needs an operation name.", nameof(operation));
        _events.Add(new AnimEvent(time, operation, argument));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public override string ToString() => $"{Name} ({Length} s)";
}
