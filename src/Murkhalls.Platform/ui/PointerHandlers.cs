using System.Reflection;

namespace Murkhalls.Platform.UI;

/// <summary>Which component types take pointer events (override the down or up hook), found once per type.</summary>
internal static class PointerHandlers
{
    private static readonly Dictionary<Type, bool> Cache = new();

    public static bool Handles(Component c)
    {
        var type = c.GetType();
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out bool handles)) return handles;
            handles = Overrides(type, "OnPointerDown") || Overrides(type, "OnPointerUp");
            Cache[type] = handles;
            return handles;
        }
    }

    /// <summary>True when some enabled component of the object takes pointer events.</summary>
    public static bool AnyOn(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled && Handles(list[i])) return true;
        return false;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(PointerEvent) });
        return m != null && m.DeclaringType != typeof(Component);
    }
}
