namespace Murkhalls.Platform.UI;

/// <summary>A label whose text can be set; on screen (<see cref="UiText"/>) or in the world (<see cref="WorldLabel"/>).</summary>
public interface ITextLabel
{
    string Text { get; set; }
}

/// <summary>The plain face every line reads in, or the game's own lettering for titles and headings.</summary>
public enum TextFace { Body, Display }

/// <summary>An on-screen text label; pointers pass through it.</summary>
public sealed class UiText : UiGraphic, ITextLabel
{
    private string _text = "";

    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    /// <summary>Break lines at spaces to fit the width instead of running past it.</summary>
    public bool Wrap { get; set; } = true;
    public TextFace Face { get; set; } = TextFace.Body;
}
