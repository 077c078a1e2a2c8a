using System.Collections;
using System.Reflection;

namespace Murkhalls.Platform.Core;

/// <summary>
/// Deep copies of an object tree. References that point inside the template are redirected
/// into the copy; references to anything outside (other scene objects, clips, meshes) stay.
/// Arrays and lists held by components are copied too, so a copy never shares a list with
/// its template.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(Engine engine, SceneObject template, Transform? parent, Vec3? position, Quat? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{template.Name}'.");
        // A copy joins its parent's scene, else its template's (so a scene builder's copies land in
        // the scene being built); a template kept across loads hands its copies to the current scene.
        var scene = parent?.SceneObject.Scene
            ?? (template.Scene == engine.Scenes.PersistentScene ? engine.Scenes.Current : template.Scene);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyTree(scene, template, map, pairs);

        // The copy stays asleep until it is whole: every component attached, remapped and
        // placed, so creation hooks see their siblings and the final pose.
        root.heldAsleep = true;
        foreach (var (_, to) in pairs) Remap(to, map);
        if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        foreach (var (_, to) in pairs)
        {
            to.SceneObject.components.Add(to);
            engine.Lifecycle.Register(to);
        }
        foreach (var (_, to) in pairs) to.OnCopied();
        root.heldAsleep = false;
        root.RefreshActive();
        return root;
    }

    private static SceneObject CopyTree(Scene scene, SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(scene, src.Name) { Tag = src.Tag, Layer = src.Layer };
        scene.List(dst);
        if (!src.ActiveSelf) dst.SetActiveSilently(false);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            var copy = c.CloneRaw();
            copy.SceneObject = dst;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(scene, child.SceneObject, map, pairs);
            childCopy.Transform.AttachSilently(dst.Transform);
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            if (map.TryGetValue(value, out var inside)) f.SetValue(c, inside);
            else if (value is Array arr) f.SetValue(c, CopyArray(arr, map));
            else if (IsList(value.GetType())) f.SetValue(c, CopyList((IList)value, map));
        }
    }

    private static Array CopyArray(Array source, Dictionary<object, object> map)
    {
        var copy = (Array)source.Clone();
        if (copy.Rank == 1 && !copy.GetType().GetElementType()!.IsValueType)
            for (int i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
        return copy;
    }

    private static IList CopyList(IList source, Dictionary<object, object> map)
    {
        // The list's own parameterless constructor: one with a capacity is a reflection call, which
        // the runtime turns into a generated method once it is made twice.
        var copy = (IList)Activator.CreateInstance(source.GetType())!;
        foreach (var e in source) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
        return copy;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Fields that can hold a reference; value-type fields were already copied with the component.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType) fields.Add(f);
            return FieldCache[type] = fields.ToArray();
        }
    }
}
