using System.Reflection;

namespace Murkhalls.Platform.Animation;

/// <summary>
/// A clip tied to the object it animates: track paths resolved to transforms and event names to
/// operations of that object's components, both checked once, when bound, so a misspelt path or
/// operation fails at once with a message naming the clip, the object and the name.
/// </summary>
internal sealed class ClipBinding
{
    private readonly Transform[] _targets;
    private readonly Action[] _calls;

    public ClipBinding(AnimClipRef clip, SceneObject root)
    {
        Clip = clip;
        _targets = new Transform[clip.Tracks.Count];
        for (int i = 0; i < _targets.Length; i++)
        {
            string path = clip.Tracks[i].Path;
            _targets[i] = path.Length == 0 ? root.Transform
                : root.Transform.Find(path) ?? throw new InvalidOperationException($"Clip '{clip.Name}' animates '{path}', which is not a child of '{root.Name}'.");
        }
        _calls = new Action[clip.Events.Count];
        for (int i = 0; i < _calls.Length; i++) _calls[i] = Resolve(clip, clip.Events[i], root);
    }

    public AnimClipRef Clip { get; }

    public void Sample(float time)
    {
        for (int i = 0; i < _targets.Length; i++) Clip.Tracks[i].Apply(_targets[i], time);
    }

    /// <summary>Samples the clip part of the way (<paramref name="weight"/> 0..1) from a pose caught by <see cref="Capture"/>.</summary>
    public void Sample(float time, TrackPose[] from, float weight)
    {
        for (int i = 0; i < _targets.Length; i++) Clip.Tracks[i].Apply(_targets[i], time, from[i], weight);
    }

    /// <summary>Catches what every property the clip animates holds now, one entry per track.</summary>
    public void Capture(TrackPose[] into)
    {
        for (int i = 0; i < _targets.Length; i++) into[i] = Clip.Tracks[i].Capture(_targets[i]);
    }

    public int TrackCount => _targets.Length;

    /// <summary>Fires the events inside the window crossed by one advance; the start is included only at the start of a pass.</summary>
    public void Fire(float from, float to, bool includeFrom)
    {
        var events = Clip.Events;
        if (to >= from)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > from || (includeFrom && t == from)) && t <= to) _calls[i]();
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                float t = events[i].Time;
                if ((t < from || (includeFrom && t == from)) && t >= to) _calls[i]();
            }
        }
    }

    private static Action Resolve(AnimClipRef clip, AnimEvent e, SceneObject root)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var component in root.components)
        {
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != e.Operation || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0 && e.Argument == null)
                        return Guarded(component, m.Name, m.CreateDelegate<Action>(component));
                    if (ps.Length == 1 && Accepts(ps[0].ParameterType, e.Argument))
                        return Guarded(component, m.Name, ArgumentCall.For(ps[0].ParameterType).Bind(component, m, e.Argument));
                }
            }
        }
        string wants = e.Argument == null ? "no argument" : $"a {e.Argument.GetType().Name}";
        throw new InvalidOperationException(
            $"Clip '{clip.Name}' calls \"{e.Operation}\" at {e.Time} s, but no component on '{root.Name}' has an operation of that name taking {wants}.");
    }

    private static bool Accepts(Type parameter, object? argument) =>
        argument == null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null : parameter.IsInstanceOfType(argument);

    private static Action Guarded(Component target, string name, Action call) => () =>
    {
        if (target.destroyed) return;
        try { call(); }
        catch (Exception ex) when (!target.Engine.RethrowHookExceptions)
        {
            target.Engine.Log.Error($"Animation event \"{name}\" of {target} failed: {ex}");
        }
    };

    /// <summary>
    /// Binds an operation taking one argument as a typed delegate. Calling it through reflection
    /// would have the runtime generate a method for each operation called twice, and a generated
    /// method's clean-up is what stops the game under some Windows compatibility layers.
    /// </summary>
    private abstract class ArgumentCall
    {
        public static ArgumentCall For(Type parameter) => (ArgumentCall)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(parameter))!;

        public abstract Action Bind(Component target, MethodInfo m, object? argument);

        private sealed class Typed<T> : ArgumentCall
        {
            public override Action Bind(Component target, MethodInfo m, object? argument)
            {
                var call = m.CreateDelegate<Action<T>>(target);
                var value = (T)argument!;
                return () => call(value);
            }
        }
    }
}
