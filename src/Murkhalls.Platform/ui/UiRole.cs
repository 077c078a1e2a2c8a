namespace Murkhalls.Platform.UI;

/// <summary>What an interface element is to the player, as a report of the screen names it.</summary>
public enum UiKind { Panel, Button, Slider, Toggle, Label, Image, Bar, Crosshair, Prompt, Caption, TouchControl }

/// <summary>
/// Says what an element is where its parts alone would not tell: a crosshair, a prompt, a
/// caption, a toggle. An element with a role is reported as one, its parts inside it not.
/// </summary>
public sealed class UiRole : Component
{
    public UiKind Kind { get; set; }
}

/// <summary>
/// Marks an on-screen control made for fingers (a stick, a look field, a thumb button). It is
/// drawn and takes pointers only while the interface shows touch controls; hidden, it keeps its
/// own state and its shortcut key or action, so the keyboard and the pad still work it.
/// </summary>
public sealed class TouchControl : Component { }

public enum OnScreenControls { Auto, Always, Never }

/// <summary>One shown element of the interface: its kind, what it shows, where, and whether it has the focus.</summary>
public readonly record struct UiElementInfo(UiKind Kind, string Text, Rect Rect, bool Focused);
