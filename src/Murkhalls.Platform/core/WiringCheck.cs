using System.Collections.Concurrent;
using System.Reflection;

namespace Murkhalls.Platform.Core;

/// <summary>A reference a scene's code was meant to set and did not.</summary>
public readonly record struct UnwiredField(string ObjectPath, string Component, string Field)
{
    public override string ToString() => $"{ObjectPath}: {Component}.{Field}";
}

/// <summary>
/// References between components are plain fields that scene code sets by hand, and the compiler
/// takes their word (<c>= null!</c>) that it will. This finds the ones a scene left empty: every
/// public or internal reference field a component declares as never null, still null once the
/// scene is built. A field that may stay empty says so by being nullable.
/// </summary>
public static class WiringCheck
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> WiredFieldsByType = new();

    /// <summary>Every unwired field of every component of the scene, templates included, in creation order.</summary>
    public static List<UnwiredField> Find(Scene scene)
    {
        var missing = new List<UnwiredField>();
        foreach (var o in scene.Objects)
            foreach (var c in o.Components)
                foreach (var f in WiredFields(c.GetType()))
                    if (f.GetValue(c) == null && (c is not IPartlyWired part || part.Needs(f.Name))) missing.Add(new UnwiredField(PathOf(o), c.GetType().Name, f.Name));
        return missing;
    }

    /// <summary>The object's names from its root down, joined by '/'.</summary>
    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static FieldInfo[] WiredFields(Type type) => WiredFieldsByType.GetOrAdd(type, static t =>
    {
        var nullability = new NullabilityInfoContext();
        var fields = new List<FieldInfo>();
        for (var d = t; d != null && d != typeof(Component); d = d.BaseType)
            foreach (var f in d.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsWired(f) && nullability.Create(f).WriteState == NullabilityState.NotNull) fields.Add(f);
        return fields.ToArray();
    });

    // Private fields are a component's own business, set by its own hooks; what others reach is wired.
    private static bool IsWired(FieldInfo f) =>
        !f.FieldType.IsValueType && (f.IsPublic || f.IsAssembly || f.IsFamilyOrAssembly) && !f.IsDefined(typeof(SetByItselfAttribute));
}

/// <summary>A field the component fills in its own hooks (from its object or the running scene): scene code never sets it, so the wiring check leaves it alone.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SetByItselfAttribute : Attribute;

/// <summary>A component that plays one of several parts, each needing only some of its references.</summary>
public interface IPartlyWired
{
    /// <summary>Whether the part this instance plays needs <paramref name="field"/> set.</summary>
    bool Needs(string field);
}
