namespace Murkhalls.Platform.UI;

/// <summary>A pointer going down or up on an interface element. The mouse is pointer -1; touches are 0, 1, …</summary>
public readonly record struct PointerEvent(int PointerId, Vec2 Position);
