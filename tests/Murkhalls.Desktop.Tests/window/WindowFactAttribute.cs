namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// A test that needs a display. Without DISPLAY and without Xvfb it is skipped with the reason,
/// except under CI=true, where it runs and fails: a CI machine must be able to draw.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly bool OnCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public WindowFactAttribute()
    {
        bool canDraw = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") != null;
        if (!canDraw && !OnCi) Skip = "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
    }

    /// <summary>A further program the test drives (xdotool); missing, it skips the test as a missing display does.</summary>
    public string? AlsoNeeds
    {
        get => null;
        init
        {
            if (value != null && FindOnPath(value) == null && !OnCi && Skip == null) Skip = $"{value} is not installed (apt-get install {value}).";
        }
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>The same as <see cref="WindowFactAttribute"/> for a table of cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { Skip = new WindowFactAttribute().Skip; }

    /// <inheritdoc cref="WindowFactAttribute.AlsoNeeds"/>
    public string? AlsoNeeds
    {
        get => null;
        init => Skip ??= new WindowFactAttribute { AlsoNeeds = value }.Skip;
    }
}
