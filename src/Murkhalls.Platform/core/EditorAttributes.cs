namespace Murkhalls.Platform.Core;

/// <summary>
/// The slider bounds the scene editor offers for a numeric field. They guide authors only:
/// the component itself decides what it does with a value outside them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SliderRangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}

/// <summary>A heading the scene editor shows above this field, opening a group of fields.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class HeadingAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}

/// <summary>Components of a class with this mark stay active while a scene is being edited.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsInEditModeAttribute : Attribute
{
}
