/*
 * Turns the live interface into a flat list of what a player could see and name, in reading order.
 * Describe walks each canvas depth first, handing every element's rectangle and scale down to its
 * children, and gives each visited element a rising number that stands for drawing order. Classify
 * decides what an element counts as and whether the walk stops there, and TextOf finds its words.
 * Covering is judged only after the walk, because what hides an element is drawn after it.
 */
using System.Globalization;

namespace Murkhalls.Platform.UI;

/// <summary>Lists what the interface shows, element by element, for reports and checks.</summary>
internal static class UiInventory
{
    public static List<UiElementInfo> Describe(UiSystem ui, Vec2 screen, List<Canvas> canvases)
    {
        var found = new List<(UiElementInfo Info, SceneObject Obj, int Order)>();
        var covers = new List<(Rect Rect, SceneObject Obj, int Order)>();
        // The count runs on across canvases, so they must come in drawing order, back to front,
        // for a later one to cover an earlier one.
        int order = 0;
        foreach (var canvas in canvases)
        {
            float s = canvas.ScaleFor(screen);
            var root = canvas.SceneObject;
            var rect = new Rect(0, 0, screen.X, screen.Y);
            var scale = new Vec2(s, s);
            for (int i = 0; i < root.Transform.ChildCount; i++) Walk(ui, root.Transform.GetChild(i).SceneObject, rect, scale, screen, found, covers, ref order);
        }
        // Rounding puts elements a fraction of a pixel apart in one row: tops at 100.2 and 100.4
        // both become 100, so X decides. The index keeps walk order for ties.
        return found.Where(f => !Hidden(f.Obj, f.Info.Rect, f.Order, covers))
            .Select((f, i) => (e: f.Info, i)).OrderBy(p => MathF.Round(p.e.Rect.Y)).ThenBy(p => MathF.Round(p.e.Rect.X)).ThenBy(p => p.i).Select(p => p.e).ToList();
    }

    private static void Walk(UiSystem ui, SceneObject obj, Rect parentRect, Vec2 parentScale, Vec2 screen,
        List<(UiElementInfo, SceneObject, int)> found, List<(Rect, SceneObject, int)> covers, ref int order)
    {
        // Returning here drops the whole subtree. A nested canvas is left out because it is laid
        // out against the screen, not its parent.
        if (!obj.ActiveInHierarchy || UiSystem.IsCanvas(obj) || ui.HiddenTouchControl(obj)) return;
        var rect = UiLayout.Place(obj, parentRect, parentScale, out var scale);
        int at = order++;
        var (kind, whole) = Classify(obj);
        // An element off screen is not listed, but its children are still walked, since they may
        // lie outside its rectangle.
        if (kind is { } k && OnScreen(rect, screen))
            found.Add((new UiElementInfo(k, TextOf(obj, k), rect, ui.Focused == obj), obj, at));
        // Only a plain rectangle counts as a cover, as a sprite or a partial fill may leave gaps.
        if (Enabled<UiImage>(obj) is { FillMethod: FillMethod.None, Sprite: null } img && img.Color.A >= OpaqueEnough) covers.Add((rect, obj, at));
        if (whole) return;
        for (int i = 0; i < obj.Transform.ChildCount; i++) Walk(ui, obj.Transform.GetChild(i).SceneObject, rect, scale, screen, found, covers, ref order);
    }

    /// <summary>A plain rectangle at least this opaque hides what lies wholly behind it (a panel's backdrop, a fade, a video).</summary>
    private const float OpaqueEnough = 0.9f;

    /// <summary>Whether something drawn later, and not part of the element, covers the element whole.</summary>
    private static bool Hidden(SceneObject obj, Rect r, int order, List<(Rect Rect, SceneObject Obj, int Order)> covers)
    {
        // One cover must span the element alone, give or take half a pixel; two that each hide
        // half do not count. The element's own descendants are excluded, so a button's backing
        // never hides the button.
        foreach (var c in covers)
            if (c.Order > order && !IsWithin(c.Obj, obj) && c.Rect.X <= r.X + 0.5f && c.Rect.Y <= r.Y + 0.5f && c.Rect.Max.X >= r.Max.X - 0.5f && c.Rect.Max.Y >= r.Max.Y - 0.5f)
                return true;
        return false;
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Transform.Parent?.SceneObject)
            if (o == ancestor) return true;
        return false;
    }

    private static bool OnScreen(Rect r, Vec2 screen) =>
        r.Width > 0.5f && r.Height > 0.5f && r.X < screen.X && r.Y < screen.Y && r.X + r.Width > 0 && r.Y + r.Height > 0;

    /// <summary>The element's kind (null: nothing a player would name), and whether it stands for everything inside it.</summary>
    private static (UiKind? Kind, bool Whole) Classify(SceneObject obj)
    {
        // The first match wins, so a role overrides a slider or button on the same object, and a
        // role of Panel still lets its contents be listed.
        if (Enabled<TouchControl>(obj) != null) return (UiKind.TouchControl, true);
        if (Enabled<UiRole>(obj) is { } role) return (role.Kind, role.Kind is not UiKind.Panel);
        if (Enabled<UiSlider>(obj) != null) return (UiKind.Slider, true);
        if (Enabled<UiButton>(obj) != null) return (UiKind.Button, true);
        if (Enabled<UiText>(obj) is { } text) return (text.Text.Length > 0 && text.Color.A > 0f ? UiKind.Label : null, false);
        if (Enabled<UiImage>(obj) is { } img && img.Color.A > 0.01f)
        {
            // An empty bar is not reported, though its children are still visited.
            if (img.FillMethod != FillMethod.None) return (img.FillAmount > 0f ? UiKind.Bar : null, false);
            return (HasShownChild(obj) ? UiKind.Panel : UiKind.Image, false);
        }
        return (null, false);
    }

    private static T? Enabled<T>(SceneObject obj) where T : Component
    {
        var c = obj.GetComponent<T>();
        return c != null && c.Enabled ? c : null;
    }

    private static bool HasShownChild(SceneObject obj)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            if (obj.Transform.GetChild(i).SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>What the element shows in words: its labels (a slider adds its value), else its object's name.</summary>
    private static string TextOf(SceneObject obj, UiKind kind)
    {
        if (kind is UiKind.Label) return obj.GetComponent<UiText>()!.Text;
        if (kind is UiKind.Panel or UiKind.Image or UiKind.Bar) return obj.Name;
        var words = new List<string>();
        var slider = obj.GetComponent<UiSlider>();
        // The value label is skipped because the value is added last: a caption "Volume" at 0.5
        // without a format reads "Volume 0.5", not the value twice.
        CollectTexts(obj, words, slider?.ValueLabel);
        // A slider reads as its caption, then its value.
        if (slider != null) words.Add(slider.ValueText);
        return words.Count > 0 ? string.Join(" ", words) : obj.Name;
    }

    private static void CollectTexts(SceneObject obj, List<string> into, UiText? skip)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<UiText>() is { Enabled: true, Text.Length: > 0 } t && t != skip) into.Add(t.Text);
        for (int i = 0; i < obj.Transform.ChildCount; i++) CollectTexts(obj.Transform.GetChild(i).SceneObject, into, skip);
    }

    /// <summary>
    /// Also the fallback for a slider's ValueText. Invariant culture keeps the decimal point the
    /// same on every machine: 0.256 gives "0.26" and 1 gives "1".
    /// </summary>
    public static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
